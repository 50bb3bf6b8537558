namespace Talvor.Common.Meta;

/// <summary>A row error: the row cannot be read or filed, and the table's load stops at it.</summary>
public class MetaRowException : Exception
{
    public MetaRowException(string message) : base(message)
    {
    }

    public MetaRowException(string message, Exception inner) : base(message, inner)
    {
    }
}
