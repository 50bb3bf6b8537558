using Talvor.Engine.Net;

namespace Talvor.Server.CrossWorld;

/// <summary>
/// The link between the worlds of a deployment: server-to-server messages (frames of the codec, their code one of
/// <see cref="Talvor.Common.Code.S2SOperationCode"/>) published to every world, this one included. Delivery is at
/// least once; <see cref="CrossWorldInbox"/> drops what came twice.
/// </summary>
public interface ICrossWorldLink
{
    /// <summary>This world's name, as the others see it.</summary>
    string World { get; }

    /// <summary>Whether messages can leave this world now; when not, only this world gets what it publishes.</summary>
    bool Connected { get; }

    /// <summary>Publishes to every world; never waits for the network (a message that cannot go now is kept and retried).</summary>
    void Publish(NetworkMessage message);

    /// <summary>A message from a world (this one too), on a thread of the link's.</summary>
    event Action<NetworkMessage>? Received;

    /// <summary>Raised when <see cref="Connected"/> changes.</summary>
    event Action<bool>? ConnectedChanged;
}
