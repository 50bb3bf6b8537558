namespace Talvor.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives log lines; called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
