using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Operations;

/// <summary>The frames of the events the service pushes to players.</summary>
public static class Pushed
{
    /// <summary><paramref name="declared"/>'s event carrying <paramref name="message"/>, under <see cref="EventCode.SubEvent"/>.</summary>
    public static NetworkMessage Event<T>(GameEvent<T> declared, T message) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(declared);
        ArgumentNullException.ThrowIfNull(message);
        return NetworkMessage.Event((byte)EventCode.SubEvent, (short)declared.Code, declared.Write(message));
    }
}
