namespace Talvor.Server.Saves;

/// <summary>A commit found the disk full: nothing of it was written, and the operation gets its own return code.</summary>
public sealed class SavesFullException : IOException
{
    public SavesFullException()
    {
    }

    public SavesFullException(string message)
        : base(message)
    {
    }

    public SavesFullException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SavesFullException(string path, Microsoft.Data.Sqlite.SqliteException inner)
        : base($"{path}: the disk is full: nothing of the operation was saved ({inner.Message})", inner)
    {
    }
}
