using GameLogic.Net;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The welfare screen's second page: month cards and growth funds with the VIP rank. Up/Down pick a card
/// or a fund, B (or the button) buys the card or deposits in the fund, L claims the card's day or what the
/// funds have due; a red dot marks each row with something to claim. What it shows comes from the service's answers.
/// </summary>
public sealed class MonthlyPage : View
{
    public const string BuyCaption = "购买 / 存入 B";
    public const string ClaimCaption = "领取 L";

    public static readonly Rgba PanelColor = new(40, 46, 60);

    private const float Left = 8;
    private const float RowTop = Layout.Top + 70;
    private const float RowHeight = 34;
    private const int RowsShown = 6;

    private readonly TextElement _vip;
    private readonly TextElement[] _lines = new TextElement[RowsShown];
    private readonly TextElement[] _states = new TextElement[RowsShown];
    private readonly RectElement[] _dots = new RectElement[RowsShown];
    private readonly TextElement _message;
    private readonly TextElement _wallet;
    private readonly Action<string> _need;
    private int _picked;
    private int _shown = -1;

    /// <summary>A page inside <paramref name="parent"/>; <paramref name="need"/> gets each text it comes to show, for the glyph atlas.</summary>
    public MonthlyPage(View parent, Action<string> need) : base(parent)
    {
        _need = need ?? throw new ArgumentNullException(nameof(need));
        Rect(Left, Layout.Top, Layout.Width - 2 * Left, Layout.Height - Layout.Top - 8, PanelColor);
        Text("月卡 · 成长基金", Left + 10, Layout.Top + 6, 20, Palette.Gold);
        _wallet = Text("", Left + 200, Layout.Top + 10, 14, Palette.Dim, 300);
        _vip = Text("", Left + 10, Layout.Top + 38, 16, Palette.Selection, 900);
        for (var i = 0; i < RowsShown; i++)
        {
            var y = RowTop + i * RowHeight;
            _dots[i] = Rect(Left + 10, y + 5, 10, 10, PlayerStrip.DotColor);
            _lines[i] = Text("", Left + 28, y, 17, Palette.Text, 560);
            _states[i] = Text("", Left + 600, y, 17, Palette.Dim, 330);
        }
        var buttons = RowTop + RowsShown * RowHeight + 10;
        BuyButton = new Button(this, BuyCaption, Left + 10, buttons, 200, 36, 17);
        ClaimButton = new Button(this, ClaimCaption, Left + 230, buttons, 140, 36, 17);
        BackButton = new Button(this, "返回签到与抽奖 V", Left + 390, buttons, 220, 36, 17);
        _message = Text("", Left + 10, buttons + 48, 16, Palette.Gold, 920);
        Text("↑↓ 选择 · B 购买月卡或存入基金 · L 领取月卡今日元宝或基金返还 · V 返回", Left + 10, Layout.Height - 34, 14, Palette.Dim, 920);
    }

    public Button BuyButton { get; }

    public Button ClaimButton { get; }

    public Button BackButton { get; }

    public string Message => _message.Text;

    /// <summary>The text of row <paramref name="index"/> (cards first, then funds) and its state.</summary>
    public (string Line, string State) Row(int index) => (_lines[index].Text, _states[index].Text);

    /// <summary>Whether row <paramref name="index"/> shows its red dot.</summary>
    public bool DotShown(int index) => Shows(_dots[index]);

    /// <summary>Handles the page's keys and buttons; true when the player asked to go back to the first page.</summary>
    public bool Update(UiFrame frame, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var board = session.Monthly;
        var input = frame.Input;
        var rows = Math.Min(RowsShown, board.Cards.Count + board.Funds.Count);
        if (input.IsPressed(Key.Up))
        {
            _picked = Math.Max(0, _picked - 1);
            _shown = -1;
        }
        if (input.IsPressed(Key.Down))
        {
            _picked = Math.Min(Math.Max(0, rows - 1), _picked + 1);
            _shown = -1;
        }
        if (BuyButton.Update(frame) | input.IsPressed(Key.B))
        {
            _ = _picked < board.Cards.Count ? board.Buy(board.Cards[_picked])
                : _picked - board.Cards.Count < board.Funds.Count && board.Deposit(board.Funds[_picked - board.Cards.Count]);
        }
        if (ClaimButton.Update(frame) | input.IsPressed(Key.L))
        {
            _ = _picked < board.Cards.Count ? board.Claim(board.Cards[_picked]) : board.ClaimFunds();
        }
        var back = BackButton.Update(frame) | input.IsPressed(Key.V);
        Show(session);
        return back;
    }

    /// <summary>Brings the rows up to date when the board or the wallet changed.</summary>
    public void Show(GameSession? session)
    {
        var board = session?.Monthly;
        var revision = board is null ? -2 : HashCode.Combine(board.Revision, session!.Revision, _picked);
        if (revision == _shown)
        {
            return;
        }
        _shown = revision;
        Set(_vip, board is { Loaded: true } ? board.VipLine : board is null ? "没有游戏服务" : "等待服务…");
        Set(_wallet, session?.Currency is { } currency ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"元宝 {currency.Crystal}") : "");
        var rows = board is null
            ? []
            : board.Cards.Select(c => (c.Line, c.State, Dot: c.Claimable))
                .Concat(board.Funds.Select(f => (Line: MonthlyBoard.FundLine(f), State: MonthlyBoard.FundState(f), Dot: f.PendingAmount > 0)))
                .ToList();
        for (var i = 0; i < RowsShown; i++)
        {
            var row = i < rows.Count ? rows[i] : default;
            Set(_lines[i], row.Line ?? "");
            Set(_states[i], row.State ?? "");
            _lines[i].Color = i == _picked ? Palette.Selection : Palette.Text;
            _states[i].Color = row.Dot ? Palette.Gold : Palette.Dim;
            Show(_dots[i], row.Dot);
        }
        Set(_message, board?.Message ?? "");
        _message.Color = board is { MessageIsRefusal: true } ? Palette.Red : Palette.Gold;
    }

    private void Set(TextElement element, string text)
    {
        if (element.Text != text)
        {
            element.Text = text;
            _need(text);
        }
    }
}
