using Microsoft.Extensions.Logging;

namespace Talvor.Web.Hosting;

/// <summary>The back end's log messages. None holds a password, a token or an installation's secret.</summary>
internal static partial class WebLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Listening on {Address}")]
    public static partial void Listening(this ILogger logger, string address);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Account {AccountId} made ({Kind})")]
    public static partial void AccountMade(this ILogger logger, int accountId, string kind);

    // Once per lock, not per refused guess: a guesser cannot fill the log.
    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "Log-ins locked for {Seconds} s: {Kind} after repeated failures, last from {Address}")]
    public static partial void Locked(this ILogger logger, string kind, double seconds, string address);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning, Message = "A refresh token was used twice: its family is revoked")]
    public static partial void RefreshReused(this ILogger logger);

    [LoggerMessage(EventId = 5, Level = LogLevel.Information, Message = "World {WorldId} reported: {Name}, open {IsOpen}")]
    public static partial void WorldReported(this ILogger logger, int worldId, string? name, bool isOpen);
}
