using System.Threading.Channels;
using Talvor.Engine.Net;
using Talvor.Server.Saves;

namespace Talvor.Server;

/// <summary>
/// One connection's standing with the service: which player it entered as, if any, the events other
/// players' operations push to it (chat, friend notices, mail), sent in the order pushed by the connection's
/// own pump, and how the service ends it when the same account enters on another connection.
/// </summary>
public sealed class ServiceSession(int connectionId)
{
    /// <summary>Pushed events a connection may have waiting; past that the oldest go (a slow reader loses chat, not the service).</summary>
    public const int PushedCapacity = 512;

    private readonly Channel<Outgoing> _pushed = Channel.CreateBounded<Outgoing>(
        new BoundedChannelOptions(PushedCapacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    public int ConnectionId { get; } = connectionId;

    /// <summary>The player entered, or null before entering the game.</summary>
    internal PlayerSave? Save { get; set; }

    /// <summary>Queues an event for this connection; never waits.</summary>
    public void Push(NetworkMessage message) => _pushed.Writer.TryWrite(new Outgoing(message, null));

    /// <summary>Queues an event's frame, encoded once for every connection it goes to (<see cref="FrameCodec.Encode"/>); never waits.</summary>
    public void Push(byte[] frame) => _pushed.Writer.TryWrite(new Outgoing(null, frame));

    /// <summary>The events pushed, for the connection's pump.</summary>
    internal ChannelReader<Outgoing> Pushed => _pushed.Reader;

    /// <summary>A pushed event: a message, or a frame already encoded.</summary>
    internal readonly record struct Outgoing(NetworkMessage? Message, byte[]? Frame);

    /// <summary>No more events: the connection is closing.</summary>
    internal void EndPushing() => _pushed.Writer.TryComplete();

    /// <summary>The account entered as, or null.</summary>
    internal string? Account { get; set; }

    /// <summary>Sends its last event to the connection and closes it; set by the host that serves it (none in a bare test).</summary>
    internal Action<NetworkMessage, string>? Close { get; set; }
}
