/*
 * Declares the server's log lines as extension methods on ILogger, whose bodies the logging source
 * generator writes from the attributes. Each placeholder is matched to a parameter by name, so the
 * two must be renamed together, and an event id may be used only once in the class. No state is
 * kept here: callers such as ServiceHost decide when a line is due and clip long text before
 * passing it.
 */
using Microsoft.Extensions.Logging;

namespace Talvor.Server.Hosting;

/// <summary>
/// The service's log messages, each with its event id and named values. A message names connections and
/// players by number, never by an account's secret or a frame's bytes.
/// </summary>
internal static partial class ServiceLog
{
    [LoggerMessage(1, LogLevel.Information, "player {PlayerId} created with {Heroes} heroes and {Props} props")]
    public static partial void PlayerCreated(this ILogger logger, int playerId, int heroes, int props);

    [LoggerMessage(2, LogLevel.Warning, "connection {ConnectionId}: entering as player {PlayerId} refused: wrong secret")]
    public static partial void WrongSecret(this ILogger logger, int connectionId, int playerId);

    // Debug: a stream of bad tickets is counted by the operations metric, not written line by line.
    [LoggerMessage(40, LogLevel.Debug, "connection {ConnectionId}: entry ticket refused: {Code}")]
    public static partial void TicketRefused(this ILogger logger, int connectionId, Talvor.Common.Code.ReturnCode code);

    [LoggerMessage(41, LogLevel.Information, "connection {ConnectionId}: player {PlayerId} claimed by its secret from before tickets, which is dropped")]
    public static partial void SaveClaimed(this ILogger logger, int connectionId, int playerId);

    [LoggerMessage(350, LogLevel.Error, "connection {ConnectionId}: entering refused: the account's save is damaged: {Reason}")]
    public static partial void SaveDamaged(this ILogger logger, int connectionId, string reason);

    [LoggerMessage(351, LogLevel.Error, "a damaged document was left out of a read over all players: {Reason}")]
    public static partial void DocumentLeftOut(this ILogger logger, string reason);

    /// <summary>
    /// ServiceHost.Handle logs this after dropping the operation's events; the client is answered
    /// with the SavesFull code and its connection stays open.
    /// </summary>
    [LoggerMessage(352, LogLevel.Error, "operation {Code}/{GameCode} of connection {ConnectionId} changed nothing: the disk is full")]
    public static partial void SavesFull(this ILogger logger, byte code, int? gameCode, int connectionId);

    [LoggerMessage(353, LogLevel.Information, "connection {ConnectionId}: forced offline: its account entered on connection {NewConnectionId}")]
    public static partial void ForcedOffline(this ILogger logger, int connectionId, int newConnectionId);

    /// <summary>
    /// The caller passes the configured limit as Open, not a live count, and logs only refusals 1,
    /// 1000, 2000 and so on, so Refused is a running total.
    /// </summary>
    [LoggerMessage(354, LogLevel.Warning, "connection refused: {Open} connections are open, the most allowed ({Refused} refused so far)")]
    public static partial void ConnectionRefused(this ILogger logger, int open, long refused);

    /// <summary>
    /// The accept loop carries on after this line; a failure caused by stopping is not logged.
    /// </summary>
    [LoggerMessage(10, LogLevel.Warning, "accepting a connection failed: {Reason}")]
    public static partial void AcceptFailed(this ILogger logger, string reason);

    /// <summary>
    /// Written only when the server has a reason to give; a client that simply hangs up leaves no
    /// line.
    /// </summary>
    [LoggerMessage(11, LogLevel.Warning, "connection {ConnectionId} closed: {Reason}")]
    public static partial void ConnectionClosed(this ILogger logger, int connectionId, string reason);

    /// <summary>
    /// Error arrives cut to 120 characters plus an ellipsis, and the client is answered with Fatal.
    /// </summary>
    [LoggerMessage(12, LogLevel.Error, "operation {Code}/{GameCode} of connection {ConnectionId} failed: {ErrorType}: {Error}")]
    public static partial void OperationFailed(this ILogger logger, byte code, int? gameCode, int connectionId, string errorType, string error);

    /// <summary>
    /// Passed as a delegate to the table loader and reloader, so its single string parameter must
    /// stay.
    /// </summary>
    [LoggerMessage(20, LogLevel.Information, "{Line}")]
    public static partial void TableLoad(this ILogger logger, string line);

    /// <summary>
    /// Port is the one actually bound, so a configured 0 shows the port the system chose.
    /// </summary>
    [LoggerMessage(21, LogLevel.Information, "listening on {Address}:{Port}, saves in {Saves}")]
    public static partial void Listening(this ILogger logger, string address, int port, string saves);

    [LoggerMessage(22, LogLevel.Information, "stopping: no new connections; finishing the operations under way")]
    public static partial void Stopping(this ILogger logger);
}
