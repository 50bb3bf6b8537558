using Microsoft.Extensions.Logging;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations.Chat;
using Talvor.Engine.Net;
using Talvor.Server.CrossWorld;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Social;

namespace Talvor.Server.Chat;

/// <summary>
/// The channels of this world and the cross-server one: each message pushed to the players online in its
/// channel (a receiver who blocked the speaker is left out), the last <see cref="HistoryLength"/> messages of the world,
/// cross-server and system channels together kept and pushed to a player on entering (when there are any). The
/// speaker's own connections are not pushed their message: the answer to sending it holds it. Cross-server messages go out over
/// the <see cref="ICrossWorldLink"/> and are shown once each as they come back from any world.
/// </summary>
public sealed class ChatChannels
{
    public const int HistoryLength = 50;

    /// <summary>What the system channel says to a player entering while the cross-server link is down.</summary>
    public const string CrossWorldDown = "跨服频道暂时无法连接，本服频道照常";

    private readonly SocialHub _hub;
    private readonly Factions.FactionBook _factions;
    private readonly ICrossWorldLink _link;
    private readonly CrossWorldInbox _inbox = new();
    private readonly ILogger<ChatChannels> _log;
    private readonly Queue<ChannelEvent> _history = new(HistoryLength);
    private readonly Lock _gate = new();

    public ChatChannels(SocialHub hub, ICrossWorldLink link, Factions.FactionBook factions, ILogger<ChatChannels> log)
    {
        _hub = hub ?? throw new ArgumentNullException(nameof(hub));
        _factions = factions ?? throw new ArgumentNullException(nameof(factions));
        _link = link ?? throw new ArgumentNullException(nameof(link));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _link.Received += FromWorlds;
        _link.ConnectedChanged += connected =>
        {
            if (connected)
            {
                _log.LogInformation(new EventId(3101, "CrossWorldUp"), "cross-server link up: cross-server channel and mail reach the other worlds");
            }
            else
            {
                _log.LogWarning(new EventId(3102, "CrossWorldDown"), "cross-server link down: this world's channels go on, cross-server messages stay in this world until it is back");
                System(CrossWorldDown);
            }
        };
        _hub.Roster.PlayerEntered += Joined;
    }

    /// <summary>Cross-server messages taken in (each once).</summary>
    public int CrossWorldReceived => Volatile.Read(ref _crossReceived);

    private int _crossReceived;

    /// <summary>Sends <paramref name="message"/> of <paramref name="speaker"/> to <paramref name="channel"/>; the caller checked the speaker may speak there.</summary>
    public void Say(PlayerSave speaker, ChatChannelTypeCode channel, ChannelMessageContract message)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        var said = new ChannelEvent { Channel = channel, Message = message, Speaker = speaker.Player.PlayerId };
        switch (channel)
        {
            case ChatChannelTypeCode.跨服:
                said.World = _link.World;
                _link.Publish(CrossChannelMessage.Declared.Frame(new CrossChannelMessage
                {
                    MessageId = Guid.NewGuid().ToString("N"),
                    World = _link.World,
                    Speaker = said.Speaker,
                    Message = message,
                }));
                break;
            case ChatChannelTypeCode.帮派:
                // To the speaker's faction as it is now, the speaker's own connections left out (they have the answer).
                var members = new List<MongoDB.Bson.ObjectId>();
                lock (_factions.Gate)
                {
                    if (_factions.Member(speaker.Player.PlayerId) is { } member)
                    {
                        members = _factions.CharactersOf(member.FactionId);
                    }
                }
                PushTo(members.Where(id => id != speaker.Player.Id), speaker, said);
                break;
            case ChatChannelTypeCode.好友:
                List<MongoDB.Bson.ObjectId> friends;
                lock (_hub.Gate)
                {
                    friends = [.. speaker.Records(SocialRecords.Friends).Select(f => f.FriendId)];
                }
                PushTo(friends, speaker, said);
                break;
            default:
                Broadcast(said);
                break;
        }
    }

    /// <summary>Pushes <paramref name="said"/>, encoded once, to each of <paramref name="listeners"/> who is online and does not block the speaker.</summary>
    private void PushTo(IEnumerable<MongoDB.Bson.ObjectId> listeners, PlayerSave speaker, ChannelEvent said)
    {
        var frame = Pushed.Event(ChatEvents.For(said.Channel), said);
        foreach (var id in listeners)
        {
            if (_hub.Roster.Find(id) is { } other && !Ties.Blocks(other, speaker.Player.Id))
            {
                _hub.Roster.Push(id, frame);
            }
        }
    }

    /// <summary>A message of the service's own on the system channel, to everyone online.</summary>
    public void System(string text) =>
        Broadcast(new ChannelEvent { Channel = ChatChannelTypeCode.系统, Message = new ChannelMessageContract { ActorName = "系统", Content = text } });

    private void FromWorlds(NetworkMessage frame)
    {
        if (!CrossChannelMessage.Declared.TryRead(frame, out var message) || !_inbox.TakeIn(message.MessageId))
        {
            return;
        }
        Interlocked.Increment(ref _crossReceived);
        Broadcast(new ChannelEvent { Channel = ChatChannelTypeCode.跨服, Message = message.Message, Speaker = message.Speaker, World = message.World });
    }

    private void Broadcast(ChannelEvent said)
    {
        lock (_gate)
        {
            _history.Enqueue(said);
            if (_history.Count > HistoryLength)
            {
                _history.Dequeue();
            }
        }
        // Encoded once for every listener.
        var frame = FrameCodec.Encode(Pushed.Event(ChatEvents.For(said.Channel), said));
        var speaker = said.Message.ActorId;
        // A speaker from another world is blocked by no one here.
        var local = said.World is null || said.World == _link.World;
        foreach (var session in _hub.Roster.Everyone)
        {
            // The speaker's own connections have the message in the answer to sending it.
            if (local && speaker != default && session.Save is { } listener && (listener.Player.Id == speaker || Ties.Blocks(listener, speaker)))
            {
                continue;
            }
            session.Push(frame);
        }
    }

    /// <summary>The recent messages a player entering is shown, oldest first.</summary>
    public ChannelHistoryEvent History()
    {
        var history = new ChannelHistoryEvent();
        lock (_gate)
        {
            foreach (var said in _history)
            {
                history.Messages.Add(said.Message);
                history.Channels.Add((byte)said.Channel);
                history.Speakers.Add(said.Speaker);
            }
        }
        return history;
    }

    private void Joined(ServiceSession session, PlayerSave save)
    {
        if (History() is { Messages.Count: > 0 } history)
        {
            session.Push(Pushed.Event(ChatEvents.History, history));
        }
        if (!_link.Connected)
        {
            session.Push(Pushed.Event(ChatEvents.System, new ChannelEvent
            {
                Channel = ChatChannelTypeCode.系统,
                Message = new ChannelMessageContract { ActorName = "系统", Content = CrossWorldDown },
            }));
        }
    }
}
