using GameLogic.Net;
using Talvor.Common.Code;
using Talvor.Common.Operations.Chat;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Chat;

/// <summary>
/// The channels' recent lines as the service pushed them (the history on entering, then each line), and
/// sending a line. The player's own line comes in the answer to sending it. Owned by the session
/// (<see cref="GameSession.Board{TBoard}"/>); runs on the frame loop.
/// </summary>
public sealed class ChatBoard : OperationBoard, ISessionBoard<ChatBoard>
{
    /// <summary>Lines kept per channel.</summary>
    public const int Kept = 50;

    /// <summary>The channels the panel has tabs for, in their order.</summary>
    public static readonly IReadOnlyList<(ChatChannelTypeCode Channel, string Caption)> Tabs =
        [(ChatChannelTypeCode.世界, "世界"), (ChatChannelTypeCode.跨服, "跨服"), (ChatChannelTypeCode.帮派, "帮派"), (ChatChannelTypeCode.系统, "系统")];

    private static readonly HashSet<short> Codes =
        [.. new[] { ChatEvents.World, ChatEvents.CrossServer, ChatEvents.System, ChatEvents.Current, ChatEvents.Team, ChatEvents.Faction }.Select(e => (short)e.Code)];

    private readonly GameSession _session;
    private readonly Dictionary<ChatChannelTypeCode, List<ChatLine>> _lines = [];

    private ChatBoard(GameSession session)
    {
        _session = session;
        session.Pushed += OnPushed;
    }

    public static ChatBoard Create(GameSession session) => new(session ?? throw new ArgumentNullException(nameof(session)));

    /// <summary>Lines of <paramref name="channel"/>, oldest first.</summary>
    public IReadOnlyList<ChatLine> Lines(ChatChannelTypeCode channel) => _lines.TryGetValue(channel, out var lines) ? lines : [];

    /// <summary>The last line of any channel, for the folded panel.</summary>
    public ChatLine? Last { get; private set; }

    /// <summary>Lines that came per channel since its tab was last looked at.</summary>
    public int Unseen(ChatChannelTypeCode channel) => _unseen.GetValueOrDefault(channel);

    private readonly Dictionary<ChatChannelTypeCode, int> _unseen = [];

    public void Seen(ChatChannelTypeCode channel)
    {
        if (_unseen.Remove(channel))
        {
            Changed();
        }
    }

    public bool Send(ChatChannelTypeCode channel, string text) => _session.Send(ChatMessages.Send, new ChannelSendRequest { Channel = channel, Content = text }, reply =>
    {
        if (Refused(reply, "发言", code => code switch
        {
            ReturnCode.ItemAccessDenied => "发言太快或已被禁言",
            ReturnCode.InvalidOperationParameter => "内容为空或太长",
            ReturnCode.InvalidOperation => "不在这个频道",
            _ => null,
        }))
        {
            return;
        }
        var message = reply!.Value.Answer!.Message;
        Add(new ChatLine(channel, message.ActorName ?? "", _session.Player?.PlayerId ?? 0, message.Content ?? "", null), false);
        Log.Info($"level1: chat sent on {channel}: {message.Content}");
    });

    private void OnPushed(NetworkMessage message)
    {
        if (message.GameCode == (short)ChatEvents.History.Code && ChatEvents.History.TryRead(message.Parameters, out var history, out _))
        {
            for (var i = 0; i < history.Messages.Count; i++)
            {
                var said = history.Messages[i];
                var channel = i < history.Channels.Count ? (ChatChannelTypeCode)history.Channels[i] : ChatChannelTypeCode.世界;
                Add(new ChatLine(channel, said.ActorName ?? "", i < history.Speakers.Count ? history.Speakers[i] : 0, said.Content ?? "", null), false);
            }
            return;
        }
        if (message.GameCode is { } code && Codes.Contains((short)code) && ChatEvents.World.TryRead(message.Parameters, out var line, out _))
        {
            Add(new ChatLine(line.Channel, line.Message.ActorName ?? "", line.Speaker, line.Message.Content ?? "", line.World), true);
            Log.Info($"level1: chat came on {line.Channel} from {line.Message.ActorName}: {line.Message.Content}");
        }
    }

    private void Add(ChatLine line, bool unseen)
    {
        if (!_lines.TryGetValue(line.Channel, out var lines))
        {
            _lines[line.Channel] = lines = [];
        }
        lines.Add(line);
        if (lines.Count > Kept)
        {
            lines.RemoveAt(0);
        }
        if (unseen)
        {
            _unseen[line.Channel] = _unseen.GetValueOrDefault(line.Channel) + 1;
        }
        Last = line;
        Changed();
    }

    /// <summary>Every fixed text the board can say, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts => [.. ReturnCodeText.Texts, "发言", "发言太快或已被禁言", "内容为空或太长", "不在这个频道", .. Tabs.Select(t => t.Caption)];
}
