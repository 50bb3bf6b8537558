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

    /// <summary>The wait before the first reconnection attempt; it doubles after each failed one.</summary>
    public TimeSpan ReconnectDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>The longest wait between reconnection attempts.</summary>
    public TimeSpan MaxReconnectDelay { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Whether a lost connection is reconnected at all.</summary>
    public bool Reconnect { get; init; } = true;
}
