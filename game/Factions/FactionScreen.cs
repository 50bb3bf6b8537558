/*
 * Draws the player's faction board as two list-and-details layouts in the same area, one shown at
 * a time, and turns key presses and buttons into board actions. Update gives the name prompt the
 * whole frame while it is open; otherwise it updates the visible layout, maps the pressed action
 * to a board call and ends in Refresh. Refresh redraws only when the session's or the board's
 * revision moved or a redraw was forced, and it alone switches layouts. The two row sources keep
 * no data: they read the board anew when asked, so replies show up without copying. Action numbers
 * are positions in a shape's Actions, and the shapes, the Act methods and DescribeActions must
 * agree on them.
 */
using System.Globalization;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Factions;

/// <summary>
/// The faction tab, in one of two <see cref="ListDetailsAction"/>s. Outside a faction: the world's factions
/// (name, level, members, leader) with the picked one's announcement, and applying (J), taking up its
/// invitation (Y) or founding one (C asks for the name, offering one). Inside: the members and, for
/// a leader or deputy, the applicants after them, with the faction's level, funds and announcement; admitting
/// the picked applicant (Y) or turning them away (X), donating silver (D, ←→ the amount), raising the level
/// (U) and leaving (L); K puts the picked member out, P makes them an elite or a member again, T hands them the
/// leadership. The line under the list says what the last action did, or in red why it was refused.
/// </summary>
public sealed class FactionScreen : GameScreen
{
    public const string ScreenTitle = "帮派";
    public const string ApplyCaption = "申请加入 J";
    public const string AcceptCaption = "接受邀请 Y";
    public const string FoundCaption = "创建帮派 C";
    public const string AdmitCaption = "同意 Y";
    public const string DonateCaption = "捐献 D";
    public const string LevelUpCaption = "升级 U";
    public const string LeaveCaption = "退出 L";
    /// <summary>
    /// Stands in the office column for an applicant, who has no role yet.
    /// </summary>
    public const string Applying = "申请中";

    /// <summary>
    /// The panel colours must stay above the two shapes: static initialisers run in textual order,
    /// and a shape built first would copy a default colour.
    /// </summary>
    public static readonly Rgba ListPanel = new(46, 44, 58);
    public static readonly Rgba HallPanel = new(58, 46, 40);

    public static readonly ListDetailsActionShape OutsideShape = new()
    {
        ListTitle = "帮派列表",
        Hint = "↑↓ 选帮派 · J 申请 · Y 接受邀请 · C 创建",
        Columns = [new("帮派", Size.Fill()), new("等级", Size.Fixed(56)), new("人数", Size.Fixed(72)), new("帮主", Size.Fixed(120))],
        SideTitle = "帮派详情",
        Details = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain, LineStyle.Plain, new(16, Palette.Gold)],
        Notes = [LineStyle.Note],
        Actions = [new(ApplyCaption, [Key.J, Key.Enter], Primary: true), new(AcceptCaption, [Key.Y]), new(FoundCaption, [Key.C])],
        ListShare = 0.56f,
        ListPanel = ListPanel,
        SidePanel = HallPanel,
    };

    /// <summary>
    /// Actions 0 to 3 are admit, donate, level up and leave. X, K, P and T from the hint are not
    /// actions of the shape: ActInside reads them from the input, so DescribeActions has no button
    /// to disable for them. The stepper supplies the donation amount.
    /// </summary>
    public static readonly ListDetailsActionShape InsideShape = new()
    {
        ListTitle = "成员",
        Hint = "↑↓ 选 · Y 同意 · X 拒绝 · K 请出 · P 精英 · T 传位",
        Columns = [new("名字", Size.Fill()), new("职位", Size.Fixed(64)), new("等级", Size.Fixed(52)), new("帮贡", Size.Fixed(76))],
        SideTitle = "帮派",
        Details = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain, LineStyle.Plain, LineStyle.Plain, new(16, Palette.Gold)],
        Stepper = "捐献",
        Notes = [LineStyle.Note],
        Actions = [new(AdmitCaption, [Key.Y], Primary: true), new(DonateCaption, [Key.D]), new(LevelUpCaption, [Key.U]), new(LeaveCaption, [Key.L])],
        ListShare = 0.56f,
        ListPanel = ListPanel,
        SidePanel = HallPanel,
    };

    /// <summary>
    /// Watches two counters, the session's for the wallet and connection and the board's for the
    /// faction. A missing session or board counts as -1, so its appearance is a change too.
    /// </summary>
    private readonly RevisionWatcher _watch;
    private readonly TextPrompt _naming;
    /// <summary>
    /// Whether an action was sent since the tab was entered. The board outlives a visit to the tab,
    /// so without this its last message would still show on return.
    /// </summary>
    private bool _acted;
    /// <summary>
    /// The layout on show, changed only in Refresh. Between a reply and the next Refresh it can
    /// differ from the board's InFaction, but it agrees with the layout whose selection and buttons
    /// the actions use.
    /// </summary>
    private bool _inside;
    /// <summary>
    /// Counts the times the name prompt was opened; SuggestedName takes it modulo the twelve names,
    /// so the thirteenth prompt offers the first again.
    /// </summary>
    private int _nameIndex;

    /// <summary>
    /// Model is set first because the watcher and the row sources read it through this screen.
    /// Inside starts hidden to match _inside being false, and Refresh comes last as it needs both
    /// layouts and the watcher.
    /// </summary>
    public FactionScreen(Scene scene, FactionModel model) : base(scene, ScreenTitle)
    {
        Model = model ?? throw new ArgumentNullException(nameof(model));
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Board?.Revision ?? -1);
        Outside = new ListDetailsAction(this, Box.Content, OutsideShape, new OutsideRows(this), this);
        Inside = new ListDetailsAction(this, Box.Content, InsideShape, new InsideRows(this), this);
        Inside.SetVisible(false);
        _naming = new TextPrompt(this, this);
        Refresh();
    }

    /// <summary>The prompt for a new faction's name.</summary>
    public TextPrompt Naming => _naming;

    public FactionModel Model { get; }

    /// <summary>
    /// Looked up through the session on each read; null when the model has no session, a case the
    /// callers handle.
    /// </summary>
    public FactionBoard? Board => Model.Session?.Board<FactionBoard>();

    /// <summary>The world's factions, shown while the player is in none.</summary>
    public ListDetailsAction Outside { get; }

    /// <summary>The player's faction, shown while the player is in one.</summary>
    public ListDetailsAction Inside { get; }

    /// <summary>
    /// Selection, status, message and actions go through the layout on show, so code using Part
    /// must not run between a change of _inside and the matching visibility calls.
    /// </summary>
    public ListDetailsAction Part => _inside ? Inside : Outside;

    public string Message => Part.Message;

    public string Status => Part.Status;

    /// <summary>The name a founding would take now.</summary>
    public string SuggestedName => FactionBoard.SuggestedNames[_nameIndex % FactionBoard.SuggestedNames.Count];

    public static IEnumerable<string> FixedTexts =>
        [Applying, "帮派 · 等级 人数 帮主 名字 职位 帮贡 0123456789/", "没有游戏服务", "等待服务…", "还没有帮派，按 C 创建第一个", "你还不在帮派里",
            "已收到邀请", "已申请，等待帮主同意", "创建帮派要 50000 银两 · 按 C 起名", "公告: ", "暂无公告", "资金 ", "我的职位 ", " · 帮贡 ", "级 · ",
            "申请人 · 等级 ", "同意后加入帮派", "在线", "离线", "先选一个帮派", "先选一个申请人", "只有帮主和副帮主可以处理申请", "已经申请过了", "没有这个帮派的邀请",
            "银两不够", "帮主要先传位才能退出", "新帮派的名字", "2 到 8 个字，只能用文字和数字 · 创建要 50000 银两", .. TextPrompt.FixedTexts, "升级要 帮派资金", "只有帮主和副帮主可以升级", "已经是最高级", "帮派资金不够", "人"];

    /// <summary>
    /// Asks the service again even when the board is loaded, since others may have changed the
    /// faction meanwhile. The forced redraw clears the old message at once, without waiting for a
    /// reply to move a revision.
    /// </summary>
    public override void Enter()
    {
        Board?.Refresh();
        _acted = false;
        _watch.Force();
        Refresh();
    }

    public override void Update(UiFrame frame)
    {
        var board = Board;
        board?.LoadIfNeeded();
        // While the prompt is open the layout gets no input, so a typed letter such as C or L
        // cannot also found or leave a faction.
        if (_naming.Visible)
        {
            // Found runs only when the prompt yields a name on this frame; the refusal of a name
            // comes later, with the reply, as the board's message.
            if (_naming.Answer(frame) is { } name && board is not null && board.Found(name))
            {
                _acted = true;
                _watch.Force();
            }
            Refresh();
            return;
        }
        // The layout goes first, because the actions below read the selection and the amount as
        // they stand after this frame's input.
        var pressed = Part.Update(frame);
        var acted = board is not null && (_inside ? ActInside(board, pressed, frame.Input) : ActOutside(board, pressed, frame.Input));
        if (acted)
        {
            // True means a request was sent, not that it succeeded. The message line may now show,
            // and the forced redraw does not wait for the reply.
            _acted = true;
            _watch.Force();
        }
        Refresh();
    }

    /// <summary>
    /// The prompt covers the layout, so tips of the rows beneath it are held back while it is open.
    /// </summary>
    public override IReadOnlyList<string>? TooltipAt(float x, float y) => _naming.Visible ? null : Part.TooltipAt(x, y);

    /// <summary>
    /// Back goes to the prompt first; the result is what Dismiss reports.
    /// </summary>
    public override bool Back() => _naming.Dismiss();

    private bool ActOutside(FactionBoard board, int pressed, InputState input)
    {
        // Null when the selection lies past the list, as with an empty one; applying and accepting
        // then do nothing, while founding needs no picked faction.
        var picked = Part.Selected < board.Factions.Count ? board.Factions[Part.Selected] : null;
        return pressed switch
        {
            0 => picked is not null && board.Apply(picked),
            1 => picked is not null && board.AnswerInvitation(picked.Id, accept: true),
            2 => AskName(),
            _ => false,
        };
    }

    /// <summary>
    /// Returns false because opening the prompt sends nothing; the founding is sent from Update
    /// once a name is given. The index moves on after the offer, so asking again suggests the next
    /// name: 蜀汉 first, then 东吴.
    /// </summary>
    private bool AskName()
    {
        _naming.Ask("新帮派的名字", SuggestedName, 8, "2 到 8 个字，只能用文字和数字 · 创建要 50000 银两");
        _nameIndex++;
        return false;
    }

    private bool ActInside(FactionBoard board, int pressed, InputState input)
    {
        var (member, name, candidate) = PickedInside(board);
        // Buttons win over the loose keys, which are tried in the order X, K, P, T, so one frame
        // sends at most one action. Member and applicant are never both set, so K, P and T do
        // nothing on an applicant's row, nor X on a member's. P makes an elite a member again and
        // anyone else an elite, a deputy included.
        return pressed switch
        {
            0 => candidate is not null && board.Decide(candidate, admit: true),
            1 => board.Donate(Part.Actions.Amount * FactionBoard.DonationStep),
            2 => board.LevelUp(),
            3 => board.Leave(),
            _ when input.IsPressed(Key.X) => candidate is not null && board.Decide(candidate, admit: false),
            _ when input.IsPressed(Key.K) => member is not null && board.Kick(member, name),
            _ when input.IsPressed(Key.P) => member is not null && board.Appoint(member, name, member.Role == FactionRoleType.精英 ? FactionRoleType.成员 : FactionRoleType.精英),
            _ when input.IsPressed(Key.T) => member is not null && board.Appoint(member, name, FactionRoleType.帮主),
            _ => false,
        };
    }

    /// <summary>The picked row inside: a member (with the name), or an applicant.</summary>
    private (FactionMemberEntity? Member, string Name, FactionCandidate? Candidate) PickedInside(FactionBoard board)
    {
        // Must follow the row order of InsideRows: members first, then applicants. With 5 members,
        // row 6 becomes applicant 1 after the subtraction; a row past both lists gives neither,
        // and the actions that need a pick are skipped.
        var index = Part.Selected;
        var members = board.Panel.Members;
        if (index < members.Count)
        {
            return (members[index], board.NameAt(index), null);
        }
        index -= members.Count;
        return index < board.Panel.Candidates.Count ? (null, "", board.Panel.Candidates[index]) : (null, "", null);
    }

    private void Refresh()
    {
        // Update comes here each frame; without a change the layout is left alone and no row is
        // described again.
        if (!_watch.Changed())
        {
            return;
        }
        var board = Board;
        var inside = board?.InFaction == true;
        // The switch comes before the status and message below, since Part follows _inside and
        // they would otherwise land on the layout being hidden.
        if (inside != _inside)
        {
            _inside = inside;
            Outside.SetVisible(!inside);
            Inside.SetVisible(inside);
        }
        var session = Model.Session;
        // A waiting line takes precedence over the hint that no faction exists yet. That hint
        // reads the board without a null check, so it relies on WaitingLine giving a line when
        // there is no session.
        Part.SetStatus(GameSession.WaitingLine(session, board?.Loaded == true) ?? (!inside && board!.Factions.Count == 0 ? "还没有帮派，按 C 创建第一个" : ""));
        // _acted is set only by a call on the board, which is why the board is taken as present
        // here. The flag for red is passed separately and is false without a board.
        Part.SetMessage(_acted ? board!.Message : "", board is { MessageIsRefusal: true });
        // Comes last, so the content is described after the layout, status and message are
        // settled.
        Part.Invalidate(Invalidation.Content);
        Part.Validate();
    }

    /// <summary>
    /// Joined over maximum, as in 12/30. The row sources have an int property also named Count, but
    /// an int cannot be invoked, so Count(faction) in them still finds this method.
    /// </summary>
    private static string Count(FactionEntity faction) => string.Create(CultureInfo.InvariantCulture, $"{faction.JoinedAmount}/{faction.MaxAmount}");

    /// <summary>The world's factions, for a player in none.</summary>
    private sealed class OutsideRows(FactionScreen screen) : IListDetailsSource
    {
        private IReadOnlyList<FactionEntity> Factions => screen.Board?.Factions ?? [];

        public int Count => Factions.Count;

        /// <summary>
        /// Expects an index below Count. Count is 0 without a board, which is why the board is
        /// taken as present.
        /// </summary>
        public void Describe(int index, ListRow row)
        {
            var faction = Factions[index];
            var board = screen.Board!;
            var invited = board.Panel.Invitations.Any(i => i.FactionId == faction.Id);
            // For a player outside a faction, the panel's Candidates are their own applications,
            // so a match on the faction id means they applied there. Inside, the same list holds
            // the faction's applicants.
            var applied = board.Panel.Candidates.Any(c => c.FactionId == faction.Id);
            row.Set(0, faction.Name ?? "", invited ? Palette.Gold : null);
            row.Set(1, faction.Level.ToString(CultureInfo.InvariantCulture));
            row.Set(2, Count(faction), faction.JoinedAmount >= faction.MaxAmount ? Palette.Red : null);
            row.Set(3, faction.LeaderName ?? "", Palette.Dim);
            row.Mark(invited || applied);
        }

        public void DescribeDetails(int index, DetailsPanel details)
        {
            // Unlike Describe, this can be asked with no row to show. An index past the list gives
            // a null faction, and the lines are still set, to a placeholder or to nothing, so no
            // text of an earlier pick remains.
            var factions = Factions;
            var faction = index < factions.Count ? factions[index] : null;
            var board = screen.Board;
            details.Set(0, faction?.Name ?? "你还不在帮派里");
            details.Set(1, faction is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{faction.Level}级 · {Count(faction)}人 · 帮主 {faction.LeaderName}"));
            details.Set(2, faction is null ? "" : string.IsNullOrEmpty(faction.Announcement) ? "暂无公告" : "公告: " + faction.Announcement);
            // An invitation wins over an application when the faction has both, as it can be
            // accepted straight away.
            details.Set(3, faction is null || board is null ? "" : board.Panel.Invitations.Any(i => i.FactionId == faction.Id) ? "已收到邀请"
                : board.Panel.Candidates.Any(c => c.FactionId == faction.Id) ? "已申请，等待帮主同意" : "");
            details.Set(4, "创建帮派要 50000 银两 · 按 C 起名");
        }

        public void DescribeActions(int index, ActionArea actions)
        {
            var factions = Factions;
            var faction = index < factions.Count ? factions[index] : null;
            var board = screen.Board;
            var offline = screen.Model.Session?.Unavailable;
            actions.SetNote(0, "");
            // Disable takes the reason as text, and null leaves the action enabled. The session's
            // being unavailable outranks the other reasons. The board is present whenever a
            // faction is, since the faction came from its list.
            actions.Disable(0, offline ?? (faction is null ? "先选一个帮派" : board!.Panel.Candidates.Any(c => c.FactionId == faction.Id) ? "已经申请过了" : null));
            actions.Disable(1, offline ?? (faction is null || !board!.Panel.Invitations.Any(i => i.FactionId == faction.Id) ? "没有这个帮派的邀请" : null));
            // Exactly 50,000 silver is enough. An unknown wallet does not match the pattern, so
            // founding stays enabled and the service decides.
            actions.Disable(2, offline ?? (screen.Model.Session?.Currency is { Silver: < 50_000 } ? "银两不够" : null));
        }

        /// <summary>
        /// This layout has no stepper, so the amount is fixed at 1.
        /// </summary>
        public int MostAmount(int index) => 1;
    }

    /// <summary>The player's faction: members, then the applicants a leader or deputy may decide.</summary>
    private sealed class InsideRows(FactionScreen screen) : IListDetailsSource
    {
        /// <summary>
        /// Wraps the board as it is now, on each read; code that needs several values from it takes
        /// one local copy.
        /// </summary>
        private FactionPanelAnswerView Panel => new(screen.Board);

        /// <summary>
        /// Members come first and applicants after them; Describe, the details, the actions and
        /// PickedInside split the index at Members.Count in the same way.
        /// </summary>
        public int Count => Panel.Members.Count + Panel.Candidates.Count;

        public void Describe(int index, ListRow row)
        {
            var panel = Panel;
            if (index < panel.Members.Count)
            {
                var member = panel.Members[index];
                var mine = member.PlayerId == screen.Model.Session?.Player?.PlayerId;
                var online = screen.Board!.OnlineAt(index);
                // The player's own row is gold whatever the online flag says; the others are
                // bright when online and dim when not.
                row.Set(0, screen.Board.NameAt(index), mine ? Palette.Gold : online ? Palette.Text : Palette.Dim);
                row.Set(1, member.Role.ToString(), member.Role == FactionRoleType.帮主 ? Palette.Gold : null);
                row.Set(2, member.Level.ToString(CultureInfo.InvariantCulture));
                row.Set(3, member.Contribution.ToString(CultureInfo.InvariantCulture), Palette.Text);
                // Both branches set the four cells and the mark, so the result does not depend on
                // what the row held before.
                row.Mark(false);
                return;
            }
            var candidate = panel.Candidates[index - panel.Members.Count];
            row.Set(0, candidate.PlayerName ?? "", Palette.Dim);
            row.Set(1, Applying, Palette.Red);
            row.Set(2, candidate.PlayerLevel.ToString(CultureInfo.InvariantCulture), Palette.Dim);
            row.Set(3, "");
            row.Mark(true);
        }

        public void DescribeDetails(int index, DetailsPanel details)
        {
            var board = screen.Board;
            var faction = board?.Panel.Faction;
            var me = board?.Me;
            details.Set(0, faction?.Name ?? "");
            details.Set(1, faction is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{faction.Level}级 · {Count(faction)}人 · 帮主 {faction.LeaderName}"));
            // The next level costs 100,000 times the current one, so level 3 asks for 300,000.
            // DescribeActions repeats this formula to disable the button, and the two must change
            // together; the long constant keeps the product from overflowing an int.
            details.Set(2, faction is null ? "" : string.Create(CultureInfo.InvariantCulture, $"资金 {faction.Money} · 升级要 {100_000L * faction.Level} 帮派资金"));
            details.Set(3, faction is null ? "" : string.IsNullOrEmpty(faction.Announcement) ? "暂无公告" : "公告: " + faction.Announcement);
            details.Set(4, me is null ? "" : string.Create(CultureInfo.InvariantCulture, $"我的职位 {me.Role} · 帮贡 {me.Contribution}"));
            var panel = Panel;
            // Three cases by index: a member with office and presence, an applicant with level, or
            // an empty line when the index is past both lists.
            details.Set(5, index < panel.Members.Count
                ? $"{board!.NameAt(index)} · {panel.Members[index].Role} · {(board.OnlineAt(index) ? "在线" : "离线")}"
                : index - panel.Members.Count < panel.Candidates.Count
                    ? string.Create(CultureInfo.InvariantCulture, $"申请人 · 等级 {panel.Candidates[index - panel.Members.Count].PlayerLevel} · 同意后加入帮派") : "");
        }

        public void DescribeActions(int index, ActionArea actions)
        {
            var board = screen.Board;
            var session = screen.Model.Session;
            var offline = session?.Unavailable;
            var panel = Panel;
            var me = board?.Me;
            var faction = board?.Panel.Faction;
            // False as long as the player is not found among the members, so admitting and
            // levelling up stay disabled before the panel is loaded.
            var manager = me?.Role is FactionRoleType.帮主 or FactionRoleType.副帮主;
            var donation = (long)actions.Amount * FactionBoard.DonationStep;
            // An amount of 5 reads as 5000 silver and +50 contribution, the same sum ActInside
            // sends and Donate reports.
            actions.SetNote(0, string.Create(CultureInfo.InvariantCulture, $"捐献 {donation} 银两 · 帮贡 +{donation / 100}"));
            // Rank is checked before the pick, so an ordinary member reads that the right is
            // missing rather than being told to choose an applicant.
            actions.Disable(0, offline ?? (!manager ? "只有帮主和副帮主可以处理申请" : index < panel.Members.Count || index - panel.Members.Count >= panel.Candidates.Count ? "先选一个申请人" : null));
            actions.Disable(1, offline ?? (session?.Currency is { } wallet && wallet.Silver < donation ? "银两不够" : null));
            // Reasons in order: rank, then the top level of 10, then funds below the cost. At
            // level 2, funds of 199,999 disable it and 200,000 do not.
            actions.Disable(2, offline ?? (!manager ? "只有帮主和副帮主可以升级" : faction is { Level: >= 10 } ? "已经是最高级"
                : faction is not null && faction.Money < 100_000L * faction.Level ? "帮派资金不够" : null));
            // A leader may leave only as the sole member, the case in which Leave reports the
            // faction as disbanded.
            actions.Disable(3, offline ?? (me?.Role == FactionRoleType.帮主 && faction is { JoinedAmount: > 1 } ? "帮主要先传位才能退出" : null));
        }

        /// <summary>
        /// Whole thousands the wallet can pay, kept between 1 and 10,000: 4,500 silver gives 4 and
        /// 25,000,000 gives 10,000, the service's limit of 10,000,000 silver. With 500 silver or no
        /// known wallet it is still 1; in the first case the donate button is disabled by the
        /// wallet check.
        /// </summary>
        public int MostAmount(int index) =>
            (int)Math.Clamp((screen.Model.Session?.Currency?.Silver ?? 0) / FactionBoard.DonationStep, 1, 10_000);
    }

    /// <summary>The panel's lists, empty without a board.</summary>
    private readonly record struct FactionPanelAnswerView(FactionBoard? Board)
    {
        /// <summary>
        /// The empty list for a missing board lets InsideRows count and index without null checks
        /// of its own.
        /// </summary>
        public IReadOnlyList<FactionMemberEntity> Members => Board?.Panel.Members ?? [];

        public IReadOnlyList<FactionCandidate> Candidates => Board?.Panel.Candidates ?? [];
    }
}
