using System.Globalization;
using GameLogic.Net;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The welfare screen's second page, a <see cref="ListDetailsAction"/>: month cards and growth funds with
/// their state, a red dot on each row with something to claim; beside them the picked card or fund, the
/// VIP rank and the wallet. Up/Down pick a card or a fund, B (or the button) buys the card or deposits in
/// the fund, L claims the card's day or what the funds have due, V goes back. What it shows comes from the
/// service's answers.
/// </summary>
public sealed class MonthlyPage : View, IListDetailsSource
{
    public const string BuyCaption = "购买 / 存入 B";
    public const string ClaimCaption = "领取 L";
    public const string BackCaption = "返回签到与抽奖 V";

    public static readonly Rgba PanelColor = new(40, 46, 60);

    /// <summary>The page's shape: the rows with their state, the picked row's details, three actions.</summary>
    public static readonly ListDetailsActionShape Shape = new()
    {
        ListTitle = "月卡 · 成长基金",
        Hint = "↑↓ 选择 · B 购买或存入 · L 领取 · V 返回",
        Columns = [new("月卡与基金", Size.Fill()), new("状态", Size.Fixed(130))],
        Marks = true,
        SideTitle = "详情",
        Details = [LineStyle.Plain, new(16, Palette.Selection), new(Layout.SmallestText, Palette.Text), LineStyle.Note],
        Actions = [new(BuyCaption, [Key.B], Primary: true), new(ClaimCaption, [Key.L]), new(BackCaption, [Key.V])],
        ListPanel = PanelColor,
        SidePanel = Palette.PanelDark,
        ListShare = 0.66f,
    };

    private readonly RevisionWatcher _watch;
    private GameSession? _session;

    /// <summary>A page inside <paramref name="parent"/>, drawn over it; <paramref name="texts"/> gets each text it comes to show, for the glyph atlas.</summary>
    public MonthlyPage(View parent, ITextSink texts) : base(parent)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _watch = new RevisionWatcher(() => _session?.Revision ?? -1, () => _session?.Monthly.Revision ?? -1);
        // The page covers the first one, gap between its panels included.
        var (x, y, w, h) = Box.Content.Tuple;
        Rect(x, y, w, h, PanelColor);
        Part = new ListDetailsAction(this, Box.Content, Shape, this, texts);
    }

    public ListDetailsAction Part { get; }

    public Button BuyButton => Part.Actions.Buttons[0];

    public Button ClaimButton => Part.Actions.Buttons[1];

    public Button BackButton => Part.Actions.Buttons[2];

    public string Message => Part.Message;

    /// <summary>The text of row <paramref name="index"/> (cards first, then funds) and its state.</summary>
    public (string Line, string State) Row(int index) => (Part.List.CellText(index - Part.List.Pages.First, 0), Part.List.CellText(index - Part.List.Pages.First, 1));

    /// <summary>Whether row <paramref name="index"/> shows its red dot.</summary>
    public bool DotShown(int index) => Part.List.MarkShown(index - Part.List.Pages.First);

    /// <summary>Handles the page's keys and buttons; true when the player asked to go back to the first page.</summary>
    public bool Update(UiFrame frame, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Show(session);
        var board = session.Monthly;
        var picked = Part.Selected;
        switch (Part.Update(frame))
        {
            case 0:
                _ = picked < board.Cards.Count ? board.Buy(board.Cards[picked])
                    : picked - board.Cards.Count < board.Funds.Count && board.Deposit(board.Funds[picked - board.Cards.Count]);
                break;
            case 1:
                _ = picked < board.Cards.Count ? board.Claim(board.Cards[picked]) : board.ClaimFunds();
                break;
            case 2:
                return true;
        }
        Show(session);
        return false;
    }

    /// <summary>Brings the rows up to date when the board or the wallet changed.</summary>
    public void Show(GameSession? session)
    {
        if (!ReferenceEquals(session, _session))
        {
            _session = session;
            _watch.Force();
        }
        if (!_watch.Changed())
        {
            return;
        }
        var board = session?.Monthly;
        Part.SetStatus(board is null ? "没有游戏服务" : board.Loaded ? "" : "等待服务…");
        Part.SetMessage(board?.Message ?? "", board is { MessageIsRefusal: true });
        Part.Invalidate(Invalidation.Content);
        Part.Validate();
    }

    private int CardCount => _session?.Monthly.Cards.Count ?? 0;

    int IRowSource.Count => _session is { } session ? session.Monthly.Cards.Count + session.Monthly.Funds.Count : 0;

    void IRowSource.Describe(int index, ListRow row)
    {
        var board = _session!.Monthly;
        if (index < board.Cards.Count)
        {
            var card = board.Cards[index];
            row.Set(0, card.Line);
            row.Set(1, card.State, card.Claimable ? Palette.Gold : Palette.Dim);
            row.Mark(card.Claimable);
            return;
        }
        var fund = board.Funds[index - board.Cards.Count];
        row.Set(0, MonthlyBoard.FundLine(fund));
        row.Set(1, MonthlyBoard.FundState(fund), fund.PendingAmount > 0 ? Palette.Gold : Palette.Dim);
        row.Mark(fund.PendingAmount > 0);
    }

    void IListDetailsSource.DescribeDetails(int index, DetailsPanel details)
    {
        var board = _session?.Monthly;
        var count = board is null ? 0 : board.Cards.Count + board.Funds.Count;
        var card = index < CardCount ? board!.Cards[index] : null;
        var fund = card is null && index < count ? board!.Funds[index - CardCount] : null;
        details.Set(0, card?.Line ?? (fund is null ? "" : MonthlyBoard.FundLine(fund)));
        details.Set(1, card?.State ?? (fund is null ? "" : MonthlyBoard.FundState(fund)));
        details.Set(2, board is { Loaded: true } ? board.VipLine : "");
        details.Set(3, _session?.Currency is { } currency ? string.Create(CultureInfo.InvariantCulture, $"元宝 {currency.Crystal}") : "");
    }

    void IListDetailsSource.DescribeActions(int index, ActionArea actions)
    {
    }

    int IListDetailsSource.MostAmount(int index) => 1;
}
