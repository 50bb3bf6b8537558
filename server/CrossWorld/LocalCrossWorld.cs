using Talvor.Engine.Net;

namespace Talvor.Server.CrossWorld;

/// <summary>One world alone (the game's in-process service, a test): what it publishes comes straight back to it.</summary>
public sealed class LocalCrossWorld(string world = LocalCrossWorld.DefaultWorld) : ICrossWorldLink
{
    public const string DefaultWorld = "本服";

    public string World { get; } = world;

    public bool Connected => true;

    public void Publish(NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Received?.Invoke(message);
    }

    public event Action<NetworkMessage>? Received;

    public event Action<bool>? ConnectedChanged
    {
        add { }
        remove { }
    }
}
