using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.CrossWorld;

/// <summary>A server-to-server message type and its code: the frame it travels as, and reading it back.</summary>
public sealed class CrossWorldMessage<T>(S2SOperationCode code) where T : class, new()
{
    public S2SOperationCode Code { get; } = code;

    public NetworkMessage Frame(T message) => NetworkMessage.Operation(0, (short)Code, MessageMap<T>.Write(message));

    /// <summary>The message of <paramref name="frame"/> when it is of this type.</summary>
    public bool TryRead(NetworkMessage frame, out T message)
    {
        ArgumentNullException.ThrowIfNull(frame);
        message = null!;
        return frame.GameCode == (short)Code && MessageMap<T>.TryRead(frame.Parameters, out message, out _);
    }
}
