/*
 * Draws the folded bar and the open panel from two session boards, ChatBoard for channels and
 * SocialBoard for friends, and turns clicks into calls on them. The constructor creates all
 * elements once; afterwards only their texts, colours and visibility change. Each frame Update
 * reads the buttons first and then calls Refresh, which redraws only when the watcher reports a
 * change. The selected tab and the card's target live here and not in the boards, so code that
 * changes them forces the watcher. Texts written on the way are collected until TakeNewTexts hands
 * them to the glyph atlas.
 */
using System.Globalization;
using GameLogic.Net;
using GameLogic.Social;
using GameLogic.Views;
using GameLogic.Views.Containers;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations.Social;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Chat;

/// <summary>
/// The chat and the friends over every screen, at the bottom right. Folded, a bar with the last line and the red
/// dot of friend requests and messages (a click or F3 opens it). Open: the channel tabs (world, cross-server,
/// faction, system, each with its count of lines not seen) with the channel's last lines, and the friends' tab with the
/// friends (online, level, unread) and the requests received. A speaker's or friend's name is a button that opens
/// their card: name and number, level and power, online state, lineup and the last line of a chat, with what can
/// be done (ask to be friends, accept or refuse a request, greet a friend, mail them an upgrade stone, block).
/// Quick lines go to the channel shown (the system channel's to the world). While open it has the pointer over it to itself.
/// </summary>
public sealed class ChatPanel : View
{
    public const float Width = 470;
    public const float FoldedHeight = 26;
    public const float OpenHeight = 320;
    /// <summary>
    /// Sets the number of row buttons and also cuts the list RowsShown returns, so rows and targets
    /// pair up by index; the quick lines and the note are placed below it and move when it changes.
    /// </summary>
    public const int LinesShown = 8;
    public const float LineHeight = 22;
    public const string Caption = "聊天 F3";
    public const string FriendsCaption = "好友";
    public const string AddFriend = "加好友";
    public const string Accept = "同意";
    public const string Greet = "问候";
    public const string Refuse = "拒绝";
    public const string Gift = "送强化石";
    public const string Block = "拉黑";
    public const string Unblock = "解除拉黑";
    public const string CloseCard = "关闭";
    public const string Greeting = "你好，朋友！";
    /// <summary>
    /// Must equal the Name of a row in the prop table: the gift button looks the prop up by this
    /// text and mails nothing when no row matches.
    /// </summary>
    public const string GiftProp = "强化石";
    public const string Dot = " ●";

    /// <summary>The lines a player sends with one click.</summary>
    public static readonly IReadOnlyList<string> QuickLines = ["大家好！", "有人一起闯关吗？", "谢谢！"];

    /// <summary>The tabs: the channels, then the friends.</summary>
    public static IReadOnlyList<string> TabCaptions => [.. ChatBoard.Tabs.Select(t => t.Caption), FriendsCaption];

    private static float Left => Screens.Layout.Width - Width - 6;

    /// <summary>
    /// The open area reaches down to the bar's lower edge. Its background is 320 - 26 - 6 = 288
    /// high, which leaves a gap of 6 above the bar.
    /// </summary>
    private static float OpenTop => Screens.Layout.Height - OpenHeight - 4;

    private readonly GameSession? _session;
    private readonly Button _bar;
    private readonly TextElement _last;
    private readonly View _open;
    private readonly List<Button> _tabs = [];
    private readonly List<(Button Name, TextElement Text)> _rows = [];
    private readonly List<Button> _quick = [];
    private readonly TextElement _note;
    private readonly View _card;
    private readonly TextElement[] _cardLines = new TextElement[5];
    private readonly Button _first;
    private readonly Button _second;
    private readonly Button _block;
    private readonly Button _close;
    /// <summary>
    /// Compares the boards' revisions; it cannot see the tab or the card change, hence the Force
    /// calls.
    /// </summary>
    private readonly RevisionWatcher _watch;
    /// <summary>
    /// Filled by Set and emptied only by TakeNewTexts, so it grows until that is called.
    /// </summary>
    private readonly List<string> _newTexts = [];
    /// <summary>
    /// From 0 to ChatBoard.Tabs.Count: the lower values index Tabs, and the last one is the
    /// friends' tab.
    /// </summary>
    private int _tab;
    /// <summary>
    /// Set by Open and kept when the card is hidden, so whether a card is open is told by CardShown
    /// and not by this being null.
    /// </summary>
    private Target? _card_;

    /// <summary>Whom the card shows: a player by number, a friend, or a request received.</summary>
    private sealed record Target(int Number, string Name, ObjectId? Friend, ObjectId? Request);

    public ChatPanel(Scene scene, GameSession? session) : base(scene)
    {
        _session = session;
        var top = Screens.Layout.Height - FoldedHeight - 4;
        _bar = new Button(this, Caption, Left, top, 76, FoldedHeight, 15);
        _last = Text("", Left + 82, top + 4, 15, Palette.Dim, Width - 86);
        _open = new View(this);
        _open.Rect(Left, OpenTop, Width, OpenHeight - FoldedHeight - 6, Palette.Overlay);
        var captions = TabCaptions;
        for (var i = 0; i < captions.Count; i++)
        {
            _tabs.Add(new Button(_open, captions[i], Left + 6 + i * 80, OpenTop + 6, 74, 24, 15));
        }
        for (var i = 0; i < LinesShown; i++)
        {
            var y = OpenTop + 36 + i * LineHeight;
            var name = new Button(_open, "", Left + 6, y, 118, LineHeight - 2, 15, Palette.PanelDark);
            _rows.Add((name, _open.Text("", Left + 130, y + 2, 15, Palette.Text, Width - 136)));
        }
        // With 8 rows of 22 this is OpenTop + 216. The card ends at OpenTop + 206, so it covers
        // the right part of the rows but leaves the quick lines free.
        var quickTop = OpenTop + 36 + LinesShown * LineHeight + 4;
        for (var i = 0; i < QuickLines.Count; i++)
        {
            _quick.Add(new Button(_open, QuickLines[i], Left + 6 + i * 150, quickTop, 144, 22, 15));
        }
        _note = _open.Text("", Left + 6, quickTop + 26, 15, Palette.Dim, Width - 12);
        var cardLeft = Left + Width - 236;
        _card = new View(_open);
        _card.Rect(cardLeft, OpenTop + 36, 230, 170, Palette.Panel);
        for (var i = 0; i < _cardLines.Length; i++)
        {
            _cardLines[i] = _card.Text("", cardLeft + 8, OpenTop + 42 + i * 20, 15, i == 0 ? Palette.Gold : Palette.Text, 214);
        }
        _first = new Button(_card, AddFriend, cardLeft + 8, OpenTop + 146, 68, 24, 15);
        _second = new Button(_card, Gift, cardLeft + 80, OpenTop + 146, 80, 24, 15);
        _block = new Button(_card, Block, cardLeft + 164, OpenTop + 146, 58, 24, 15);
        _close = new Button(_card, CloseCard, cardLeft + 164, OpenTop + 42, 58, 22, 15);
        _card.SetVisible(false);
        _open.SetVisible(false);
        // A missing session reads as revision -1, which stays constant, so the panel also works
        // with no boards. This must come before SelectTab, which calls Force on it.
        _watch = new RevisionWatcher(() => Board?.Revision ?? -1, () => Social?.Revision ?? -1);
        SelectTab(0);
    }

    /// <summary>
    /// Looked up through the session on each read and null without one, so callers use it with null
    /// checks.
    /// </summary>
    public ChatBoard? Board => _session?.Board<ChatBoard>();

    public SocialBoard? Social => _session?.Board<SocialBoard>();

    public bool IsOpen => _open.Visible;

    public bool CardShown => _card.Visible;

    /// <summary>Whether the friends' tab is shown (else a channel's).</summary>
    public bool FriendsShown => _tab == ChatBoard.Tabs.Count;

    /// <summary>The channel of the tab shown (none for the friends' tab, whose quick lines are hidden).</summary>
    public ChatChannelTypeCode Channel => FriendsShown ? ChatChannelTypeCode.好友 : ChatBoard.Tabs[_tab].Channel;

    /// <summary>The rows shown: name and text.</summary>
    public IReadOnlyList<(string Who, string Text)> Shown => [.. _rows.Where(r => r.Name.Caption.Text.Length > 0).Select(r => (r.Name.Caption.Text, r.Text.Text))];

    /// <summary>The card's lines.</summary>
    public IReadOnlyList<string> Card => [.. _cardLines.Select(l => l.Text)];

    public Button Bar => _bar;

    public IReadOnlyList<Button> TabButtons => _tabs;

    public IReadOnlyList<Button> QuickButtons => _quick;

    /// <summary>The card's buttons: the first action (add, accept, greet), the second (refuse, gift), block, close.</summary>
    public (Button First, Button Second, Button Block, Button Close) CardButtons => (_first, _second, _block, _close);

    /// <summary>The name button of shown row <paramref name="index"/>.</summary>
    public Button NameButton(int index) => _rows[index].Name;

    /// <summary>Every fixed text, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts =>
        [Caption, AddFriend, Accept, Greet, Refuse, Gift, Block, Unblock, CloseCard, Greeting, Dot, .. QuickLines, .. TabCaptions, .. ChatBoard.Texts, .. SocialBoard.Texts,
            "等级 战力 在线 离线 未读 阵容: 我：（）0123456789[]服·：", "申请加你为好友", "陌生人 好友 已申请 已拉黑 自己", "没有游戏服务", "还没有好友：点聊天里的名字加好友", "（阵容不可见）"];

    /// <summary>Texts the panel came to show since the last call (names and lines from the service), for the glyph atlas.</summary>
    public IReadOnlyList<string> TakeNewTexts()
    {
        if (_newTexts.Count == 0)
        {
            return [];
        }
        // Copied before the clear; returning the field itself would hand out a list that is
        // emptied at once.
        var texts = _newTexts.ToList();
        _newTexts.Clear();
        return texts;
    }

    /// <summary>One frame; true when the panel had the input to itself (the screen under it gets none).</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        // A click and F3 in the same frame toggle once, since both meet in one condition. Toggle
        // refreshes by itself, so returning here leaves nothing undrawn.
        if (_bar.Update(frame) || input.IsPressed(Key.F3))
        {
            Toggle();
            return true;
        }
        // Runs before the folded check, because the bar's red dot needs the friends' state while
        // the panel is closed.
        Social?.LoadIfNeeded();
        if (!IsOpen)
        {
            Refresh();
            return false;
        }
        for (var i = 0; i < _tabs.Count; i++)
        {
            if (_tabs[i].Update(frame))
            {
                SelectTab(i);
            }
        }
        // Taken after the tabs are read, from the same RowsShown that Refresh draws from, so entry
        // i belongs to row button i.
        var targets = Targets();
        for (var i = 0; i < _rows.Count; i++)
        {
            // The button is updated first in the condition, so it gets its frame even when the row
            // has no target, as with a line whose speaker number is 0.
            if (_rows[i].Name.Update(frame) && i < targets.Count && targets[i] is { } target)
            {
                Open(target);
            }
        }
        for (var i = 0; i < _quick.Count; i++)
        {
            // The tab is tested first, so on the friends' tab the hidden quick buttons are not
            // updated.
            if (!FriendsShown && _quick[i].Update(frame) && Board is { } board)
            {
                // A quick line clicked on the system tab is sent to the world channel, so the
                // player's own line then appears under the world tab.
                board.Send(Channel == ChatChannelTypeCode.系统 ? ChatChannelTypeCode.世界 : Channel, QuickLines[i]);
            }
        }
        // Also runs in the frame in which a name click opened the card. Name buttons end at Left +
        // 124 and the card starts at Left + 234, so that click lies on none of the card's buttons.
        if (CardShown)
        {
            UpdateCard(frame);
        }
        if (!FriendsShown)
        {
            // Called each frame while a channel is shown, before Refresh, so a count is cleared in
            // the frame its tab is viewed; the board signals a change only if there was a count to
            // remove.
            Board?.Seen(Channel);
        }
        Refresh();
        // Only the pointer's place decides: with the mouse outside the area the screen beneath
        // still gets its input, though the panel is open.
        return input.MouseIn(Left, OpenTop, Width, OpenHeight);
    }

    /// <summary>
    /// Asks for what the target allows: a profile needs a player number, a chat needs a friend id.
    /// A received request has number 0 and no friend id, so its card shows just the name and the
    /// request text.
    /// </summary>
    private void Open(Target target)
    {
        _card_ = target;
        var social = Social;
        if (target.Number > 0)
        {
            social?.OpenProfile(target.Number);
        }
        if (target.Friend is { } friend)
        {
            social?.OpenChat(friend);
        }
        _card.SetVisible(true);
        _watch.Force();
    }

    /// <summary>
    /// Acts on the target stored by Open. The cases are tried in the order RefreshCard uses for the
    /// captions, request, friend, then stranger, so a button does what it says; change both
    /// together.
    /// </summary>
    private void UpdateCard(UiFrame frame)
    {
        var social = Social;
        if (_card_ is not { } target || social is null)
        {
            return;
        }
        if (_first.Update(frame))
        {
            // The discard lets a switch expression stand as a statement; exactly one of the three
            // calls is made.
            _ = target switch
            {
                { Request: { } request } => social.Answer(request, true),
                { Friend: { } friend } => social.SayTo(friend, Greeting),
                _ => social.Ask(target.Number),
            };
        }
        if (_second.Update(frame))
        {
            if (target.Request is { } request)
            {
                social.Answer(request, false);
            }
            else if (target.Friend is not null && MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Name == GiftProp) is { } stone)
            {
                social.MailProp(target.Number, stone.Id, 1, "好友的礼物", "送你一块强化石，一起变强！");
            }
        }
        if (_block.Update(frame) && target.Number > 0)
        {
            // Passes the opposite of the present state: false when the number is in the blocked
            // list, true when it is not or when no standing has arrived.
            social.Block(target.Number, social.Standing?.Blocked.Contains(target.Number) != true);
        }
        if (_close.Update(frame))
        {
            _card.SetVisible(false);
        }
    }

    /// <summary>
    /// Hides the card both ways, so the panel reopens without one, while the selected tab is kept.
    /// </summary>
    public void Toggle()
    {
        _open.SetVisible(!IsOpen);
        _card.SetVisible(false);
        _watch.Force();
        Refresh();
    }

    /// <summary>
    /// Expects an index from 0 to Tabs.Count and does not check it. It leaves an open card as it is
    /// and draws no rows itself; the forced watcher makes the next Refresh do that.
    /// </summary>
    public void SelectTab(int index)
    {
        _tab = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Selected = i == index;
        }
        if (FriendsShown)
        {
            // Asks for the friends' state again each time the tab is selected, not just the first
            // time.
            Social?.Refresh();
        }
        foreach (var quick in _quick)
        {
            quick.SetVisible(!FriendsShown);
        }
        _watch.Force();
    }

    /// <summary>Closes the card, then the panel; false when it was folded.</summary>
    public bool Back()
    {
        // One layer per call: with a card open, the first call hides it, the second folds the
        // panel and the third returns false.
        if (CardShown)
        {
            _card.SetVisible(false);
            return true;
        }
        if (IsOpen)
        {
            Toggle();
            return true;
        }
        return false;
    }

    /// <summary>The rows of the tab shown: who each names and what it says.</summary>
    private List<(string Who, string Text, Target? Target)> RowsShown()
    {
        if (FriendsShown)
        {
            var rows = new List<(string, string, Target?)>();
            if (Social?.Standing is { } standing)
            {
                for (var i = 0; i < standing.Friends.Count; i++)
                {
                    var friend = standing.Friends[i];
                    // Online and Numbers run parallel to Friends by index; where either is
                    // shorter, the friend counts as offline or gets number 0, which means no known
                    // player number.
                    var online = i < standing.Online.Count && standing.Online[i];
                    var number = i < standing.Numbers.Count ? standing.Numbers[i] : 0;
                    var unread = friend.UnReadMessageCount > 0 ? string.Create(CultureInfo.InvariantCulture, $" · 未读 {friend.UnReadMessageCount}") : "";
                    rows.Add((friend.Name ?? "", string.Create(CultureInfo.InvariantCulture, $"{(online ? "在线" : "离线")} · 等级 {friend.Level}{unread}"),
                        new Target(number, friend.Name ?? "", friend.FriendId, null)));
                }
                // Requests follow the friends: with five friends and two requests, rows 0 to 4 are
                // friends and rows 5 and 6 requests. Number 0 keeps Open from asking for a
                // profile.
                rows.AddRange(standing.Received.Select(r => (r.Name ?? "", "申请加你为好友", (Target?)new Target(0, r.Name ?? "", null, r.Id))));
            }
            return [.. rows.Take(LinesShown)];
        }
        var all = Board?.Lines(Channel) ?? [];
        // Takes the newest lines, still oldest first: of 50 kept lines it skips 42, of 3 it skips
        // none. The row shows Who with the world, but the target carries the bare name.
        return [.. all.Skip(Math.Max(0, all.Count - LinesShown)).Select(l => (l.Who, l.Text, l.Speaker > 0 ? new Target(l.Speaker, l.Name, null, null) : null))];
    }

    private List<Target?> Targets() => [.. RowsShown().Select(r => r.Target)];

    /// <summary>
    /// Panel texts that change go through here, so that new characters reach the glyph atlas;
    /// assigning Text directly would bypass the list. Equal texts are skipped and not recorded
    /// again.
    /// </summary>
    private void Set(TextElement element, string text)
    {
        if (element.Text != text)
        {
            element.Text = text;
            _newTexts.Add(text);
        }
    }

    /// <summary>
    /// Redraws everything or nothing. State the watcher does not follow needs a Force first, or the
    /// old texts stay until a board changes.
    /// </summary>
    private void Refresh()
    {
        if (!_watch.Changed())
        {
            return;
        }
        var board = Board;
        var social = Social;
        var dot = social is { RequestDot: true } or { MessageDot: true };
        Set(_bar.Caption, dot ? Caption + Dot : Caption);
        _bar.Caption.Color = dot ? Palette.Red : Palette.Text;
        Set(_last, board?.Last is { } last ? $"{last.Who}：{last.Text}" : _session is null ? "没有游戏服务" : "");
        for (var i = 0; i < ChatBoard.Tabs.Count; i++)
        {
            // The selected tab shows no count; the others stop at 99, so 120 unseen lines read as
            // 99.
            var unseen = i == _tab ? 0 : board?.Unseen(ChatBoard.Tabs[i].Channel) ?? 0;
            Set(_tabs[i].Caption, unseen > 0 ? string.Create(CultureInfo.InvariantCulture, $"{ChatBoard.Tabs[i].Caption} {Math.Min(unseen, 99)}") : ChatBoard.Tabs[i].Caption);
        }
        // The last button is the friends' tab, because TabCaptions puts its caption after the
        // channels.
        Set(_tabs[^1].Caption, dot ? FriendsCaption + Dot : FriendsCaption);
        _tabs[^1].Caption.Color = dot ? Palette.Red : Palette.Text;
        var rows = RowsShown();
        for (var i = 0; i < _rows.Count; i++)
        {
            // Past the end this is a default tuple with null texts, so the lines below test the
            // index again before reading it.
            var row = i < rows.Count ? rows[i] : default;
            Set(_rows[i].Name.Caption, i < rows.Count ? row.Who : "");
            _rows[i].Name.SetVisible(i < rows.Count);
            Set(_rows[i].Text, i < rows.Count ? row.Text : FriendsShown && i == 0 && rows.Count == 0 ? "还没有好友：点聊天里的名字加好友" : "");
        }
        // With a card open, the friends' board speaks first if it has a message; otherwise the
        // chat board's message is shown, in red when it is a refusal.
        var said = CardShown && social is { Message.Length: > 0 } ? (social.Message, social.MessageIsRefusal) : (board?.Message ?? "", board?.MessageIsRefusal == true);
        Set(_note, said.Item1);
        _note.Color = said.Item2 ? Palette.Red : Palette.Dim;
        RefreshCard(social);
    }

    private void RefreshCard(SocialBoard? social)
    {
        var target = _card_;
        // The social board holds one profile, which may still be that of a player opened earlier.
        // It counts only if its number matches the target; until then the card shows the name from
        // the target alone.
        var profile = social?.Profile is { } p && target is not null && p.Player.PlayerId == target.Number ? p : null;
        var player = profile?.Player;
        Set(_cardLines[0], target is null ? "" : player is null ? target.Name : string.Create(CultureInfo.InvariantCulture, $"{player.Name}（{player.PlayerId}）"));
        Set(_cardLines[1], player is null ? target?.Request is not null ? "申请加你为好友" : "" : string.Create(CultureInfo.InvariantCulture, $"等级 {player.Level} · 战力 {player.TotalPower}"));
        // A player is present only when the profile is, which is what the null-forgiving mark
        // relies on.
        Set(_cardLines[2], player is null ? "" : (player.Online ? "在线" : "离线") + " · " + profile!.Relation);
        Set(_cardLines[3], profile is null ? "" : profile.Lineup.Count == 0 ? "（阵容不可见）" : "阵容: " + string.Join("、", profile.Lineup.Select(h => h.NickName)));
        var chat = target?.Friend is { } friend && social is not null ? social.ChatWith(friend) : [];
        // Shows the last message only, with the sender told by its history type. A non-empty chat
        // implies a friend target, so target is not null here.
        Set(_cardLines[4], chat.Count == 0 ? "" : (chat[^1].FriendChatHistoryType == FriendChatHistoryType.发送方 ? "我：" : target!.Name + "：") + chat[^1].Message);
        Set(_first.Caption, target is { Request: not null } ? Accept : target is { Friend: not null } ? Greet : AddFriend);
        // Only adding a friend can be disabled; answering and greeting cannot. A profile that has
        // not arrived also fails the stranger test, so the button stays disabled until the
        // relation is known.
        _first.Disable(target is { Request: null, Friend: null } && profile?.Relation is not PlayerRelation.陌生人 ? "已是好友或已申请" : null);
        Set(_second.Caption, target is { Request: not null } ? Refuse : Gift);
        _second.SetVisible(target is { Request: not null } or { Friend: not null });
        var blocked = target is not null && social?.Standing?.Blocked.Contains(target.Number) == true;
        Set(_block.Caption, blocked ? Unblock : Block);
        // Hidden for a request, which has no number, and for the player's own card; while the
        // relation is still unknown it is shown.
        _block.SetVisible(target is { Number: > 0 } && profile?.Relation is not PlayerRelation.自己);
    }
}
