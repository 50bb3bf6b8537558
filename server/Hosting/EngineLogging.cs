using Microsoft.Extensions.Logging;

namespace Talvor.Server.Hosting;

/// <summary>Routes a logging builder's messages to the engine's log.</summary>
public static class EngineLogging
{
    public static ILoggingBuilder AddEngineLog(this ILoggingBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.AddProvider(new EngineLogProvider());
        return builder;
    }
}
