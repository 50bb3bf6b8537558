namespace Talvor.Server.Saves;

/// <summary>Where a put takes a column's value from.</summary>
internal enum ColumnSource
{
    /// <summary>Read from the record.</summary>
    Record,

    /// <summary>Given by the caller beside the record.</summary>
    Given,

    /// <summary>Not written by puts; nullable.</summary>
    Aside,
}
