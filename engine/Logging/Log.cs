namespace Talvor.Engine.Logging;

/// <summary>
/// The engine's log. Lines go to the sink of the current flow (set with <see cref="Capture"/>,
/// e.g. by a test) or else to the process-wide sinks (console by default).
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink?> FlowSink = new();
    private static readonly object Gate = new();
    private static readonly List<ILogSink> GlobalSinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(string format, params object?[] args) =>
        Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(Exception error) => Write(LogLevel.Error, error.ToString());

    /// <summary>Sends every line written from this flow (and the tasks it starts) to <paramref name="sink"/> until disposed.</summary>
    public static IDisposable Capture(ILogSink sink)
    {
        var previous = FlowSink.Value;
        FlowSink.Value = sink;
        return new Restore(() => FlowSink.Value = previous);
    }

    /// <summary>Replaces the process-wide sinks (the console sink is the default).</summary>
    public static void SetGlobalSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            GlobalSinks.Clear();
            GlobalSinks.AddRange(sinks);
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var flow = FlowSink.Value;
        if (flow is not null)
        {
            flow.Write(level, message);
            return;
        }
        lock (Gate)
        {
            foreach (var sink in GlobalSinks)
            {
                sink.Write(level, message);
            }
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }
}
