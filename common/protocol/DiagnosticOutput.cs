using System.Diagnostics.CodeAnalysis;

namespace Talvor.Common.Protocol;

/// <summary>
/// The lines the shared library writes for a person to read rather than for its caller: a mapper
/// reporting a member while it builds its function, a value that does not convert, a prop source of
/// an undefined kind. They go to standard output unless a sink is set.
/// </summary>
public static class DiagnosticOutput
{
    private static readonly AsyncLocal<Action<string>?> Captured = new();
    private static volatile Action<string> _sink = WriteToConsole;

    /// <summary>Where the lines go, process-wide; standard output by default, and again when set to null.</summary>
    [AllowNull]
    public static Action<string> Sink
    {
        get => _sink;
        set => _sink = value ?? WriteToConsole;
    }

    /// <summary>Writes one line to the sink (or to the capture of the current flow of control).</summary>
    public static void Write(string line) => (Captured.Value ?? _sink)(line);

    /// <summary>
    /// Sends the lines written on the current flow of control (this thread, and the tasks it starts
    /// meanwhile) to <paramref name="sink"/> until the result is disposed; lines of other threads still
    /// go to <see cref="Sink"/>. This lets tests read the lines without running alone.
    /// </summary>
    public static IDisposable Capture(Action<string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = Captured.Value;
        Captured.Value = sink;
        return new Restore(previous);
    }

    private static void WriteToConsole(string line) => Console.Out.WriteLine(line);

    private sealed class Restore(Action<string>? previous) : IDisposable
    {
        public void Dispose() => Captured.Value = previous;
    }
}
