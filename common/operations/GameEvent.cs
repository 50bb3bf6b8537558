using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// An event the service pushes under <see cref="EventCode.SubEvent"/> with a second-level code, and the
/// message type it carries: declared once, written by the service and read by the client with the same keys.
/// </summary>
public sealed class GameEvent<T>(SubEventCode code) where T : class, new()
{
    public SubEventCode Code { get; } = code;

    public Dictionary<byte, object?> Write(T message) => MessageMap<T>.Write(message);

    public bool TryRead(Dictionary<byte, object?> parameters, out T message, out string? error) =>
        MessageMap<T>.TryRead(parameters, out message, out error);

    public override string ToString() => Code.ToString();
}
