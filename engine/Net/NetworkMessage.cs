namespace Talvor.Engine.Net;

/// <summary>
/// One message of the networking client: an operation, its response, an event or a heartbeat. The
/// parameters are a byte-keyed dictionary; on the wire they are codec bytes (see <see cref="WireCodec"/>).
/// </summary>
public sealed class NetworkMessage
{
    private static readonly Dictionary<byte, object?> NoParameters = [];

    public NetworkMessage(MessageKind kind, byte code, int? gameCode = null, int returnCode = 0, Dictionary<byte, object?>? parameters = null, int? request = null)
    {
        Kind = kind;
        Code = code;
        GameCode = gameCode;
        ReturnCode = returnCode;
        Parameters = parameters ?? NoParameters;
        Request = request;
    }

    public MessageKind Kind { get; }

    /// <summary>The 8-bit transport code: an operation code or an event code.</summary>
    public byte Code { get; }

    /// <summary>The second-level code carried under a gateway code (a game operation or sub-event), if any.</summary>
    public int? GameCode { get; }

    /// <summary>The result of an operation (responses only; 0 is success).</summary>
    public int ReturnCode { get; }

    public Dictionary<byte, object?> Parameters { get; }

    /// <summary>
    /// The request number of an operation, which its response carries back so that a reply completes only its
    /// own request; null in the frames of a client that numbers nothing (answered in order, as before).
    /// </summary>
    public int? Request { get; }

    public static NetworkMessage Operation(byte code, int? gameCode, Dictionary<byte, object?>? parameters, int? request = null) =>
        new(MessageKind.Operation, code, gameCode, 0, parameters, request);

    public static NetworkMessage Response(NetworkMessage operation, int returnCode, Dictionary<byte, object?>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return new(MessageKind.Response, operation.Code, operation.GameCode, returnCode, parameters, operation.Request);
    }

    public static NetworkMessage Event(byte code, int? gameCode, Dictionary<byte, object?>? parameters) =>
        new(MessageKind.Event, code, gameCode, 0, parameters);

    public static NetworkMessage Ping { get; } = new(MessageKind.Ping, 0);

    public static NetworkMessage Pong { get; } = new(MessageKind.Pong, 0);

    public override string ToString() => GameCode is { } game
        ? $"{Kind} {Code}/{game} ({Parameters.Count} parameters)"
        : $"{Kind} {Code} ({Parameters.Count} parameters)";
}
