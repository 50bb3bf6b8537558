namespace Talvor.Server.Saves;

/// <summary>A stored document is not the one that was written: a player's save that cannot be trusted.</summary>
public sealed class DamagedSaveException : IOException
{
    public DamagedSaveException()
    {
    }

    public DamagedSaveException(string message)
        : base(message)
    {
    }

    public DamagedSaveException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public DamagedSaveException(string table, string fault)
        : base($"a stored document of table {table} {fault}")
    {
        Table = table;
    }

    /// <summary>The table of the damaged document.</summary>
    public string? Table { get; }
}
