/*
 * Holds one session's social state and turns each player action into a request whose callback
 * updates that state once the reply comes. Callbacks first ask Refused, and only unwrap the answer
 * when it returns false, so a refusal leaves the earlier data in place. Friend operations answer
 * with a complete standing, which Take swaps in, while pushed events and an opened chat edit the
 * current standing in place. Chats are kept apart from the standing, keyed by friend, and grow
 * from history answers, sent messages and pushed ones alike.
 */
using System.Globalization;
using GameLogic.Net;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Common.Operations.Social;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Social;

/// <summary>
/// The player's friends, requests and blocked players as the service last said, the players a search found,
/// the profile opened last and the chat with each friend; kept up by the events the service pushes (a request,
/// a message, a friendship made or ended). Owned by the session (<see cref="GameSession.Board{TBoard}"/>);
/// runs on the frame loop.
/// </summary>
public sealed class SocialBoard : OperationBoard, ISessionBoard<SocialBoard>
{
    private readonly GameSession _session;
    /// <summary>
    /// An entry appears when a chat is opened, a message is sent or one is pushed, so a list here
    /// may hold only the latest messages until OpenChat fetches the history.
    /// </summary>
    private readonly Dictionary<ObjectId, List<FriendChatHistoryEntity>> _chats = [];
    /// <summary>
    /// Set once LoadIfNeeded has sent its request; it records the asking, not the arrival, which is
    /// what a non-null Standing shows.
    /// </summary>
    private bool _asked;

    private SocialBoard(GameSession session)
    {
        _session = session;
        // Subscribing here means events can arrive before the first standing does, so OnPushed has
        // to cope with Standing being null.
        session.Pushed += OnPushed;
    }

    public static SocialBoard Create(GameSession session) => new(session ?? throw new ArgumentNullException(nameof(session)));

    /// <summary>
    /// Null until the first standing arrives; both dots then read false, because the comparisons on
    /// a null standing do not come out true.
    /// </summary>
    public FriendStandingAnswer? Standing { get; private set; }

    public IReadOnlyList<PlayerEntity> Found { get; private set; } = [];

    public PlayerProfileAnswer? Profile { get; private set; }

    /// <summary>Requests wait for an answer: the red dot of <see cref="RedTypeCode.好友申请"/>.</summary>
    public bool RequestDot => Standing?.Received.Count > 0;

    /// <summary>A friend's message is unread: the red dot of <see cref="RedTypeCode.好友消息"/>.</summary>
    public bool MessageDot => Standing?.Friends.Any(f => f.UnReadMessageCount > 0) == true;

    /// <summary>The chat with <paramref name="friend"/>, oldest first, as far as it came.</summary>
    public IReadOnlyList<FriendChatHistoryEntity> ChatWith(ObjectId friend) => _chats.TryGetValue(friend, out var chat) ? chat : [];

    /// <summary>The friend standing once the game is entered, unless it came or is on its way.</summary>
    public void LoadIfNeeded()
    {
        // May be called repeatedly: before the session is ready nothing is marked, so a later call
        // still sends.
        if (!_asked && _session.Ready)
        {
            // Marked before the reply comes, otherwise calls made while it is on its way would
            // each send another request. Later reloads go through Refresh directly.
            _asked = true;
            Refresh();
        }
    }

    /// <summary>
    /// Returns what Send returns; the list itself comes later through the callback. The same holds
    /// for the other operations here.
    /// </summary>
    public bool Refresh() => _session.Send(SocialMessages.Friends, NoParameters.Value, reply =>
    {
        if (!Refused(reply, "好友列表", _ => null))
        {
            Take(reply!.Value.Answer!);
        }
    });

    /// <summary>Finds players by number or name.</summary>
    public bool Search(string text) => _session.Send(SocialMessages.Search, new PlayerSearchRequest { Text = text }, reply =>
    {
        if (Refused(reply, "搜索玩家", code => code == ReturnCode.InvalidOperationParameter ? "请输入名字或编号" : null))
        {
            return;
        }
        // Replaces the earlier results even when nothing matched; a refused search returns above
        // and keeps them.
        Found = reply!.Value.Answer!.Players;
        Say(Found.Count == 0 ? "没有找到玩家" : string.Create(CultureInfo.InvariantCulture, $"找到 {Found.Count} 名玩家"), false);
    });

    /// <summary>Opens the profile of player <paramref name="number"/>.</summary>
    public bool OpenProfile(int number) => _session.Send(SocialMessages.Profile, new PlayerRequest { PlayerId = number }, reply =>
    {
        if (Refused(reply, "查看资料", code => code == ReturnCode.PlayerNotFound ? "没有这名玩家" : null))
        {
            return;
        }
        Profile = reply!.Value.Answer!;
        // No message is said here, so the change has to be announced explicitly.
        Changed();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"level1: profile of player {Profile.Player.PlayerId}: {Profile.Player.Name} level {Profile.Player.Level} power {Profile.Player.TotalPower} {(Profile.Player.Online ? "online" : "offline")} lineup {Profile.Lineup.Count}"));
    });

    public bool Ask(int number) => _session.Send(SocialMessages.RequestFriend, new PlayerRequest { PlayerId = number }, reply =>
    {
        if (Refused(reply, "添加好友", Why))
        {
            return;
        }
        // Must come before the message below, which reads the new Standing to tell an immediate
        // friendship (the number is already among the friends) from a request that still waits.
        Take(reply!.Value.Answer!);
        Say(Standing!.Friends.Count > 0 && Standing.Numbers.Contains(number) ? "你们已成为好友" : "好友申请已发送", false);
        Log.Info("level1: friend request: " + Message);
    });

    /// <summary>Accepts or refuses a request received; for one sent, withdraws it.</summary>
    public bool Answer(ObjectId request, bool accept) => _session.Send(SocialMessages.HandleRequest, new FriendRequestDecision { RequestId = request, Accept = accept }, reply =>
    {
        if (Refused(reply, "处理申请", Why))
        {
            return;
        }
        Take(reply!.Value.Answer!);
        // The wording follows the decision passed in, so refusing a received request and
        // withdrawing a sent one share the same text.
        Say(accept ? "已同意，你们成为好友了" : "已处理", false);
        Log.Info("level1: friend request answered: " + Message);
    });

    public bool Remove(ObjectId friend) => _session.Send(SocialMessages.Remove, new FriendRequest { FriendId = friend }, reply =>
    {
        if (!Refused(reply, "删除好友", Why))
        {
            Take(reply!.Value.Answer!);
            Say("已删除好友", false);
        }
    });

    /// <summary>
    /// Both directions use one menu operation; the flag picks the action, the caption of a refusal
    /// and the closing message, so the three must stay in step.
    /// </summary>
    public bool Block(int number, bool block) => _session.Send(SocialMessages.Menu, new PlayerMenuRequest { PlayerId = number, Action = block ? PlayerMenuAction.拉黑 : PlayerMenuAction.解除拉黑 }, reply =>
    {
        if (!Refused(reply, block ? "拉黑" : "解除拉黑", Why))
        {
            Take(reply!.Value.Answer!);
            Say(block ? "已拉黑，对方的消息、申请和邮件不会再到达" : "已解除拉黑", false);
        }
    });

    /// <summary>Reads the chat with <paramref name="friend"/>: their messages count as read from now on.</summary>
    public bool OpenChat(ObjectId friend) => _session.Send(SocialMessages.ChatHistory, new FriendRequest { FriendId = friend }, reply =>
    {
        if (Refused(reply, "聊天记录", Why))
        {
            return;
        }
        // Replaces the cached list instead of merging, so messages appended earlier by SayTo or a
        // push do not show twice. Later messages are added to this same list.
        _chats[friend] = reply!.Value.Answer!.Messages;
        if (Standing?.Friends.FirstOrDefault(f => f.FriendId == friend) is { UnReadMessageCount: > 0 } read)
        {
            // Cleared locally so that MessageDot drops at once, without fetching the standing
            // again.
            read.UnReadMessageCount = 0;
        }
        Changed();
    });

    public bool SayTo(ObjectId friend, string text) => _session.Send(SocialMessages.SendMessage, new FriendMessageRequest { FriendId = friend, Message = text }, reply =>
    {
        if (Refused(reply, "发送消息", Why))
        {
            return;
        }
        // Appends the messages from the answer, not the typed text, so the chat shows them as the
        // service returned them.
        Line(friend).AddRange(reply!.Value.Answer!.Messages);
        Say("消息已发送", false);
        Log.Info("level1: friend message sent: " + text);
    });

    /// <summary>Mails player <paramref name="number"/> <paramref name="amount"/> of prop <paramref name="prop"/> from the bag.</summary>
    public bool MailProp(int number, short prop, int amount, string title, string text) => _session.Send(MailMessages.Send,
        new SendMailRequest { To = number, Title = title, Content = text, Props = [prop, amount] }, reply =>
        {
            // Has its own wording because codes mean something else for mail: ParameterOutOfRange
            // is a full mailbox here but a reached limit in Why.
            if (Refused(reply, "寄送邮件", code => code switch
            {
                ReturnCode.ItemNotFound => "背包里没有这么多",
                ReturnCode.ParameterOutOfRange => "对方邮箱已满",
                ReturnCode.ItemAccessDenied => "对方不接收你的邮件",
                _ => null,
            }))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            // The bag follows the props and removals listed in the answer; the requested amount is
            // not subtracted here.
            _session.TakeProps(answer.Props);
            _session.DropProps(answer.Removed);
            Say(string.Create(CultureInfo.InvariantCulture, $"邮件已寄出: {PropNames.Of(prop)} ×{amount}"), false);
            Log.Info("level1: mail sent: " + Message);
        });

    /// <summary>
    /// Wording shared by the friend operations; null means this board has no text of its own for
    /// the code.
    /// </summary>
    private static string? Why(ReturnCode code) => code switch
    {
        ReturnCode.PlayerNotFound => "没有这名玩家",
        ReturnCode.ParameterOutOfRange => "人数已达上限",
        ReturnCode.ItemAccessDenied => "对方不接受",
        ReturnCode.ItemNotFound => "没有找到",
        ReturnCode.InvalidOperation => "不能这样做",
        ReturnCode.InvalidOperationParameter => "内容不合适",
        _ => null,
    };

    /// <summary>
    /// Finds or creates the list to append to. ChatWith, in contrast, hands out an empty list
    /// without storing it.
    /// </summary>
    private List<FriendChatHistoryEntity> Line(ObjectId friend)
    {
        if (!_chats.TryGetValue(friend, out var chat))
        {
            _chats[friend] = chat = [];
        }
        return chat;
    }

    private void Take(FriendStandingAnswer standing)
    {
        Standing = standing;
        Changed();
    }

    /// <summary>
    /// Matches the event code before reading the parameters; a message that fits no branch, or
    /// cannot be read, changes nothing.
    /// </summary>
    private void OnPushed(NetworkMessage message)
    {
        if (message.GameCode == (short)SocialEvents.NewRequest.Code && SocialEvents.NewRequest.TryRead(message.Parameters, out var request, out _))
        {
            // Without a standing there is no list to add to, yet the notice below is still said.
            Standing?.Received.Add(request.Request);
            Say($"{request.Request.Name} 想加你为好友", false);
            Log.Info("level1: friend request from " + request.Request.Name);
        }
        else if (message.GameCode == (short)SocialEvents.NewMessage.Code && SocialEvents.NewMessage.TryRead(message.Parameters, out var said, out _))
        {
            Line(said.Message.FriendId).Add(said.Message);
            if (Standing?.Friends.FirstOrDefault(f => f.FriendId == said.Message.FriendId) is { } friend)
            {
                // Takes the service's total instead of adding one, so an event with Unread 3 sets
                // 3 whatever was shown before.
                friend.UnReadMessageCount = (short)said.Unread;
            }
            Changed();
            Log.Info("level1: friend message came: " + said.Message.Message);
        }
        else if (message.GameCode == (short)SocialEvents.FriendsChanged.Code && SocialEvents.FriendsChanged.TryRead(message.Parameters, out var standing, out _))
        {
            Take(standing);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"level1: friends now {standing.Friends.Count}"));
        }
    }

    /// <summary>Every fixed text the board can say, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, "好友列表 搜索玩家 查看资料 添加好友 处理申请 删除好友 拉黑 解除拉黑 聊天记录 发送消息 寄送邮件", "请输入名字或编号", "没有找到玩家",
            "找到 名玩家 0123456789", "没有这名玩家", "你们已成为好友", "好友申请已发送", "已同意，你们成为好友了", "已处理", "已删除好友", "已拉黑，对方的消息、申请和邮件不会再到达",
            "已解除拉黑", "消息已发送", "背包里没有这么多", "对方邮箱已满", "对方不接收你的邮件", "邮件已寄出: ×", "人数已达上限", "对方不接受", "没有找到", "不能这样做", "内容不合适", " 想加你为好友"];
}
