/*
 * Appends log lines to one list under a lock, since several threads may write at once.
 */
namespace Talvor.Engine.Logging;

/// <summary>Keeps every line in memory (tests, diagnostics).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        // Copied, so later writes don't change a list the caller holds.
        get { lock (_gate) { return [.. _lines]; } }
    }

    public IReadOnlyList<string> Lines
    {
        // ToList runs the lazy Select before the lock is released.
        get { lock (_gate) { return _lines.Select(l => l.Message).ToList(); } }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }
}
