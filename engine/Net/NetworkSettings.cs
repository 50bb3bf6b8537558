namespace Talvor.Engine.Net;

/// <summary>Settings of a connection: the frame cap, heartbeats, the timeout and reconnection.</summary>
public sealed record NetworkSettings
{
    public const int DefaultMaxFrameBytes = 1024 * 1024;

    /// <summary>The largest frame (after its length prefix) either end sends or accepts.</summary>
    public int MaxFrameBytes { get; init; } = DefaultMaxFrameBytes;

    /// <summary>A heartbeat goes out when nothing was sent for this long.</summary>
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The connection counts as lost when nothing arrived for this long.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The wait before the first reconnection attempt; it doubles after each attempt whose connection failed
    /// or did not stay up for <see cref="Timeout"/>. Each wait is drawn between half of it and all of it.
    /// </summary>
    public TimeSpan ReconnectDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>The longest wait between reconnection attempts.</summary>
    public TimeSpan MaxReconnectDelay { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The most events the client keeps for the game to take (<see cref="NetworkClient.Service"/>); a service
    /// that sends more closes its connection as misbehaving.
    /// </summary>
    public int MaxQueuedEvents { get; init; } = 10_000;

    /// <summary>How long one frame may take to go out; a peer that stops reading for longer is closed.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The service's side: the most connections open at once; one past it is closed as it comes.</summary>
    public int MaxConnections { get; init; } = 20_000;

    /// <summary>
    /// The service's side: the bytes of partial frames all its connections may hold between them; a connection
    /// whose frame would go over it is closed.
    /// </summary>
    public long BufferedBytesBudget { get; init; } = 64L * 1024 * 1024;

    /// <summary>Whether a lost connection is reconnected at all.</summary>
    public bool Reconnect { get; init; } = true;
}
