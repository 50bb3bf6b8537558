namespace Talvor.Engine.Net;

/// <summary>Where the client's connection stands.</summary>
public enum ConnectionState
{
    /// <summary>Not connected, and not trying (before the first connect, or after <see cref="NetworkClient.DisposeAsync"/>).</summary>
    Disconnected,

    /// <summary>The first connection is being opened.</summary>
    Connecting,

    Connected,

    /// <summary>The connection was lost; the client waits and tries again, with a growing delay.</summary>
    Reconnecting,
}
