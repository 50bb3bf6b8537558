using Microsoft.Extensions.Logging;
using EngineLog = Talvor.Engine.Logging.Log;

namespace Talvor.Server.Hosting;

/// <summary>
/// Writes the service's log messages to the engine's <see cref="EngineLog"/>, as "service: …" lines: for the
/// service running inside the game, whose log is the engine's.
/// </summary>
public sealed class EngineLogProvider : ILoggerProvider
{
    /// <summary>A factory whose loggers write to the engine's log, for services built outside a container.</summary>
    internal static ILoggerFactory Factory { get; } = LoggerFactory.Create(b => b.AddProvider(new EngineLogProvider()));

    public ILogger CreateLogger(string categoryName) => EngineLogger.Instance;

    public void Dispose()
    {
    }

    private sealed class EngineLogger : ILogger
    {
        public static readonly EngineLogger Instance = new();

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            ArgumentNullException.ThrowIfNull(formatter);
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var line = "service: " + formatter(state, exception) + (exception is null ? "" : $": {exception.GetType().Name}: {exception.Message}");
            switch (logLevel)
            {
                case LogLevel.Information:
                    EngineLog.Info(line);
                    break;
                case LogLevel.Warning:
                    EngineLog.Warning(line);
                    break;
                default:
                    EngineLog.Error(line);
                    break;
            }
        }
    }
}
