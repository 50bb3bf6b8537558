namespace Talvor.Server.Saves;

/// <summary>The saves folder is owned by another service (its lock file is held): this one must not open it.</summary>
public sealed class SavesInUseException : IOException
{
    public SavesInUseException()
    {
    }

    public SavesInUseException(string message)
        : base(message)
    {
    }

    public SavesInUseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
