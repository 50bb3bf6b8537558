namespace Talvor.Server.Saves;

/// <summary>How a lookup column is indexed.</summary>
public enum Lookup
{
    /// <summary>Kept beside the document, not indexed.</summary>
    None,

    /// <summary>An index of its own (<c>{table}_{column}</c>).</summary>
    Indexed,

    /// <summary>Unique over the whole table.</summary>
    Unique,

    /// <summary>Unique among the records of one owner, with every other such column of the table: <c>UNIQUE (owner_id, …)</c>.</summary>
    UniquePerOwner,
}
