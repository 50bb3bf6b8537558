using System.Globalization;
using GameLogic.Net;
using GameLogic.Views;
using GameLogic.Views.Containers;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The welfare screen: the daily check-in (the week's days with their rewards, the milestones, the
/// check-in button) and the lottery wheel (prizes with their chances, single and ten draws with their
/// prices, what the last draw brought, the win log, the goods that lottery points buy). Check in with C
/// or the button, draw with Enter and T, pick goods with Up/Down and exchange points for them with E.
/// V (or the button) turns to the page of month cards and growth funds (<see cref="MonthlyPage"/>) and back.
/// What it shows comes from the service's answers; a refusal shows with its return code's meaning.
/// </summary>
public sealed class WelfareScreen : GameScreen
{
    public const string ScreenTitle = "福利";
    public const string CheckInCaption = "签到 C";
    public const string MonthlyCaption = "月卡 · 基金 V";

    public static readonly Rgba CheckinPanel = new(48, 50, 40);
    public static readonly Rgba LotteryPanel = new(56, 42, 52);

    private const float RowTop = Layout.Top + 36;
    private const float LotteryLeft = 484;

    /// <summary>The line under the check-in button: what it brought, or why it was refused.</summary>
    public const float MessageY = RowTop + 7 * 30 + 80;

    private readonly TextElement[] _days = new TextElement[7];
    private readonly TextElement[] _dayStates = new TextElement[7];
    private readonly TextElement _milestones;
    private readonly TextElement _checkinMessage;
    private readonly TextElement[] _prizes = new TextElement[8];
    private readonly TextElement _wallet;
    private readonly TextElement _lastDraw;
    private readonly TextElement _drawMessage;
    private const int LogLinesShown = 4;
    private const int GoodsShown = 4;
    private readonly TextElement[] _log = new TextElement[LogLinesShown];
    private readonly TextElement[] _goods = new TextElement[GoodsShown];
    private readonly TextElement _points;
    private int _goodsPicked;
    private readonly TextElement _noService;
    private readonly RectElement _monthlyDot;
    private readonly RevisionWatcher _watch;
    /// <summary>
    /// Which of the two message lines is in use. One value serves both, so a draw blanks the
    /// check-in line and a check-in blanks the draw lines.
    /// </summary>
    private string _lastAction = "";

    public WelfareScreen(Scene scene, WelfareModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        _watch = new RevisionWatcher(() => Model.Session?.Welfare.Revision ?? -1, () => Model.Session?.Revision ?? -1, () => Model.Session?.Monthly.Revision ?? -1);
        var checkin = Box.Content.TakeLeft(LotteryLeft - 16, 8, out var lottery);
        Panel(checkin, CheckinPanel, "每日签到", "本周签到卡 · 每天一次", 112);
        var inside = checkin.Inset(10, 0);
        // The week's days, one a row: the day and its reward, then its state.
        var days = new Grid(new Box(inside.X, RowTop, inside.Width, 7 * 30), 1, 7, 0);
        Span<Box> cells = stackalloc Box[2];
        for (var i = 0; i < 7; i++)
        {
            Flow.Row(days.Cell(i), [Size.Fixed(320), Size.Fill()], 22, cells);
            _days[i] = Text("", cells[0].X, cells[0].Y, 18, Palette.Text, cells[0].Width);
            _dayStates[i] = Text("", cells[1].X, cells[1].Y, 18, Palette.Dim, cells[1].Width);
        }
        var under = new Box(inside.X, days.Box.Bottom, inside.Width, checkin.Bottom - days.Box.Bottom);
        _milestones = Text("", under.X, under.Y + 6, 16, Palette.Dim, under.Width - 8);
        var (check, monthly) = (new Box(under.X, under.Y + 36, 140, 34), new Box(under.X + 158, under.Y + 36, 170, 34));
        CheckInButton = new Button(this, CheckInCaption, check.X, check.Y, check.Width, check.Height, 18);
        MonthlyButton = new Button(this, MonthlyCaption, monthly.X, monthly.Y, monthly.Width, monthly.Height, 18);
        var dot = monthly.Place(Anchor.TopRight, 10, 10);
        _monthlyDot = Rect(dot.X - 4, dot.Y + 4, 10, 10, PlayerStrip.DotColor);
        _checkinMessage = Text("", under.X, MessageY, 16, Palette.Gold, under.Width - 8);

        Panel(lottery, LotteryPanel, "抽奖转盘", null, 0);
        inside = lottery.Inset(10, 0);
        _wallet = Text("", inside.X + 120, Layout.Top + 10, Layout.SmallestText, Palette.Dim, inside.Width - 128);
        // The wheel's prizes, two a row.
        var prizes = new Grid(new Box(inside.X, RowTop, 2 * 224 + 6, 4 * 24), 2, 4, 0);
        for (var i = 0; i < _prizes.Length; i++)
        {
            var cell = prizes.Cell(i);
            _prizes[i] = Text("", cell.X + i % 2 * 3, cell.Y, 16, Palette.Text, 224);
        }
        var rest = new Box(inside.X, prizes.Box.Bottom + 6, inside.Width - 8, lottery.Bottom - prizes.Box.Bottom - 6);
        Flow.Row(rest.TakeTop(34, 0, out _), [Size.Fill(), Size.Fill()], 20, cells);
        SingleButton = new Button(this, "单抽 Enter", cells[0].X, cells[0].Y, cells[0].Width, cells[0].Height, 16);
        TenButton = new Button(this, "十连 T", cells[1].X, cells[1].Y, cells[1].Width, cells[1].Height, 16);
        var lines = rest;
        _drawMessage = Line(ref lines, 42, 16, Palette.Gold);
        _lastDraw = Line(ref lines, 22, Layout.SmallestText, Palette.Text);
        Text("中奖记录", lines.X, lines.Y + 26, 18, Palette.Gold);
        lines = lines.Inset(0, 52, 0, 0);
        for (var i = 0; i < _log.Length; i++)
        {
            _log[i] = Line(ref lines, i == 0 ? 0 : 22, Layout.SmallestText, Palette.Dim);
        }
        _points = Line(ref lines, 30, 18, Palette.Gold);
        for (var i = 0; i < _goods.Length; i++)
        {
            _goods[i] = Line(ref lines, 26 - (i == 0 ? 0 : 4), 15, Palette.Text);
        }
        _noService = Text("", 18, Layout.Height - 30, 16, Palette.Red, 900);
        // Last, so that it is drawn over the first page.
        Monthly = new MonthlyPage(this, this);
        Monthly.SetVisible(false);
        Rewards = new RewardPanel(this);
        _drawsShown = model.Session?.Welfare.Draws ?? 0;
        Show();
    }

    /// <summary>A panel with its title and, after it, a note.</summary>
    private void Panel(Box box, Rgba color, string title, string? note, float noteLeft)
    {
        Rect(box.X, box.Y, box.Width, box.Height, color);
        Text(title, box.X + 10, box.Y + 6, 20, Palette.Gold);
        if (note is not null)
        {
            Text(note, box.X + noteLeft, box.Y + 10, Layout.SmallestText, Palette.Dim);
        }
    }

    /// <summary>A line <paramref name="down"/> below the top of <paramref name="lines"/>, which then starts at it.</summary>
    private TextElement Line(ref Box lines, float down, float size, Rgba color)
    {
        lines = lines.Inset(0, down, 0, 0);
        return Text("", lines.X, lines.Y, size, color, lines.Width);
    }

    /// <summary>The page of month cards and growth funds, shown over the first one.</summary>
    public MonthlyPage Monthly { get; }

    public Button MonthlyButton { get; }

    /// <summary>Whether the page button's red dot shows: a month card's day or a fund's return can be claimed.</summary>
    public bool MonthlyDotShown => Shows(_monthlyDot);

    public WelfareModel Model { get; }

    public Button CheckInButton { get; }

    public Button SingleButton { get; }

    public Button TenButton { get; }

    /// <summary>What a draw brought, over the screen until the player closes it.</summary>
    public RewardPanel Rewards { get; private set; } = null!;

    private int _drawsShown;

    /// <summary>The line under the check-in button: what it brought or why it was refused.</summary>
    public string CheckinMessage => _checkinMessage.Text;

    public string DrawMessage => _drawMessage.Text;

    /// <summary>The text of day <paramref name="index"/>'s row (0 for Monday) and its state.</summary>
    public (string Day, string State) DayLine(int index) => (_days[index].Text, _dayStates[index].Text);

    /// <summary>
    /// Leaves out blank rows, but the "no wins yet" line counts as text and is returned when the
    /// log is empty.
    /// </summary>
    public IEnumerable<string> LogShown => _log.Select(l => l.Text).Where(t => t.Length > 0);

    public override bool Back()
    {
        if (!Rewards.Visible)
        {
            return false;
        }
        Rewards.SetVisible(false);
        return true;
    }

    private void OpenRewards(WelfareBoard board)
    {
        var title = string.Create(CultureInfo.InvariantCulture, $"{(board.LastPrizes.Count > 1 ? "十连" : "抽奖")} · 获得 {board.LastPrizes.Count} 件");
        Rewards.Open(title, board.LastPrizes);
        Need(title);
        foreach (var reward in board.LastPrizes)
        {
            Need(reward.Name);
        }
    }

    public override void Enter()
    {
        Model.Session?.Welfare.Refresh();
        Model.Session?.Monthly.Refresh();
        Show();
    }

    public override void Update(UiFrame frame)
    {
        var input = frame.Input;
        if (Rewards.Visible)
        {
            // The draw's prizes stay until closed: no later action's line goes over them.
            Rewards.Update(frame);
            return;
        }
        if (Model.Session?.Welfare is { } drawn && drawn.Draws != _drawsShown)
        {
            _drawsShown = drawn.Draws;
            OpenRewards(drawn);
            Show();
            return;
        }
        if (Monthly.Visible)
        {
            if (Model.Session is not { } playing || Monthly.Update(frame, playing))
            {
                Monthly.SetVisible(false);
                _watch.Force();
            }
            Show();
            return;
        }
        if (MonthlyButton.Update(frame) | input.IsPressed(Key.V))
        {
            Monthly.SetVisible(true);
            Model.Session?.Monthly.Refresh();
            Monthly.Show(Model.Session);
            return;
        }
        if (Model.Session is { } session)
        {
            var board = session.Welfare;
            if (CheckInButton.Update(frame) | input.IsPressed(Key.C) && board.CheckIn())
            {
                _lastAction = WelfareBoard.CheckInWhat;
            }
            if (SingleButton.Update(frame) | input.IsPressed(Key.Enter) && board.Draw(1))
            {
                _lastAction = WelfareBoard.DrawWhat;
            }
            if (TenButton.Update(frame) | input.IsPressed(Key.T) && board.Draw(10))
            {
                _lastAction = WelfareBoard.DrawWhat;
            }
            var picked = _goodsPicked;
            if (input.IsPressed(Key.Up))
            {
                picked = Math.Max(0, picked - 1);
            }
            if (input.IsPressed(Key.Down))
            {
                picked = Math.Min(Math.Max(0, Math.Min(GoodsShown, board.Exchange.Count) - 1), picked + 1);
            }
            if (picked != _goodsPicked)
            {
                _goodsPicked = picked;
                _watch.Force();
            }
            if (input.IsPressed(Key.E) && picked < board.Exchange.Count && board.ExchangeFor(board.Exchange[picked]))
            {
                _lastAction = WelfareBoard.DrawWhat;
            }
        }
        Show();
    }

    /// <summary>Brings the rows up to date when the session or its board changed since the last frame.</summary>
    private void Show()
    {
        var session = Model.Session;
        var board = session?.Welfare;
        if (!_watch.Changed())
        {
            return;
        }
        Show(_monthlyDot, session?.Monthly is { } monthly && (monthly.CanClaimCard || monthly.CanClaimFund));
        SetText(_noService, session is null ? "没有游戏服务" : board!.Loaded ? "" : "等待服务…");
        for (var i = 0; i < 7; i++)
        {
            var day = board?.Days.ElementAtOrDefault(i);
            SetText(_days[i], day is null ? "" : string.Create(CultureInfo.InvariantCulture, $"第{day.Number}天  {day.Reward}"));
            SetText(_dayStates[i], day is null ? "" : WelfareBoard.StateOf(day));
            _dayStates[i].Color = day?.Status switch
            {
                DailyCheckinStatus.可签到 => Palette.Selection,
                DailyCheckinStatus.已签到 => Palette.Progress,
                _ => Palette.Dim,
            };
            _days[i].Color = day?.Status == DailyCheckinStatus.可签到 ? Palette.Selection : Palette.Text;
        }
        SetText(_milestones, board?.Card is { } card
            ? $"里程碑一: {(card.Milestone1 ? "已达成" : "未达成")} · 里程碑二: {(card.Milestone2 ? "已达成" : "未达成")}"
            : "");
        var checkin = _lastAction == WelfareBoard.CheckInWhat;
        SetText(_checkinMessage, checkin ? board!.Message : "");
        _checkinMessage.Color = checkin && board!.MessageIsRefusal ? Palette.Red : Palette.Gold;
        for (var i = 0; i < _prizes.Length; i++)
        {
            SetText(_prizes[i], board?.Prizes.ElementAtOrDefault(i)?.Line ?? "");
        }
        SetText(_wallet, session?.Currency is { } currency ? string.Create(CultureInfo.InvariantCulture, $"银币 {currency.Silver}") : "");
        SingleButton.Caption.Text = board is { Loaded: true } ? string.Create(CultureInfo.InvariantCulture, $"单抽 · {board.SingleCost} 银币 · Enter") : "单抽 Enter";
        TenButton.Caption.Text = board is { Loaded: true } ? string.Create(CultureInfo.InvariantCulture, $"十连 · {board.TenCost} 银币 · T") : "十连 T";
        Need(SingleButton.Caption.Text);
        Need(TenButton.Caption.Text);
        var draw = _lastAction == WelfareBoard.DrawWhat;
        SetText(_drawMessage, draw ? board!.Message : "");
        _drawMessage.Color = draw && board!.MessageIsRefusal ? Palette.Red : Palette.Gold;
        SetText(_lastDraw, draw && !board!.MessageIsRefusal ? string.Join("、", board.LastDraw) : "");
        for (var i = 0; i < _log.Length; i++)
        {
            SetText(_log[i], board is null ? "" : board.WinLog.Count == 0 && i == 0 ? "还没有中奖记录" : board.WinLog.ElementAtOrDefault(i) ?? "");
        }
        SetText(_points, board is { Loaded: true } ? string.Create(CultureInfo.InvariantCulture, $"积分兑换 · 积分 {board.Points} · ↑↓ 选择 · E 兑换") : "");
        for (var i = 0; i < _goods.Length; i++)
        {
            SetText(_goods[i], board?.Exchange.ElementAtOrDefault(i)?.Line ?? "");
            _goods[i].Color = i == _goodsPicked ? Palette.Selection : Palette.Text;
        }
    }
}
