using System.Globalization;
using GameLogic.Net;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Common.Code;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The shop screen, a <see cref="ListDetailsAction"/>: the goods on sale (name and shop, price and currency,
/// the limit left for the player's VIP rank, how many the player holds), paged, and beside them the picked
/// goods with an amount, what it costs against the wallet and the buy button. Keys: Up/Down pick goods,
/// PageUp/PageDown turn the pages, Left/Right the amount, B or Enter buys; the mouse picks a row, steps the
/// amount and buys by clicks. What it shows comes from the service's answers; a refusal shows in red with
/// its return code's meaning.
/// </summary>
public sealed class ShopScreen : GameScreen, IListDetailsSource
{
    public const string ScreenTitle = "商店";
    public const string BuyCaption = "购买 B";

    public static readonly Rgba GoodsPanel = new(44, 48, 60);
    public static readonly Rgba BuyPanel = new(58, 50, 38);

    /// <summary>The shop's shape: four columns, the goods' details, an amount, the cost and the wallet.</summary>
    public static readonly ListDetailsActionShape Shape = new()
    {
        ListTitle = "商店",
        Hint = "↑↓ 选商品 · ←→ 数量 · B 或 Enter 购买",
        Columns = [new("商品", Size.Fill()), new("价格", Size.Fixed(132)), new("限购 (按官职) · 剩余", Size.Fixed(180)), new("持有", Size.Fixed(52))],
        SubLine = true,
        SideTitle = "购买",
        Details = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain, LineStyle.Plain, LineStyle.Plain],
        Stepper = "数量",
        Notes = [new(18, Palette.Gold), LineStyle.Note],
        Actions = [new(BuyCaption, [Key.B, Key.Enter], Primary: true)],
        FooterTitle = "钱包",
        FooterCells = 4,
        ListPanel = GoodsPanel,
        SidePanel = BuyPanel,
    };

    private readonly RevisionWatcher _watch;
    private readonly ConfirmDialog _confirm;
    private bool _bought;
    private string? _unavailable;
    private (ShopBoard.Goods Goods, int Amount)? _asking;

    public ShopScreen(Scene scene, ShopModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Model.Session?.Shop.Revision ?? -1);
        Part = new ListDetailsAction(this, Box.Content, Shape, this, this);
        _confirm = new ConfirmDialog(this);
        Refresh();
    }

    /// <summary>The question before a purchase that takes more than a tenth of its currency.</summary>
    public ConfirmDialog Confirm => _confirm;

    public ShopModel Model { get; }

    /// <summary>The list, the details and the action area.</summary>
    public ListDetailsAction Part { get; }

    public Button BuyButton => Part.Actions.Buttons[0];

    public Button LessButton => Part.Actions.Stepper!.Less;

    public Button MoreButton => Part.Actions.Stepper!.More;

    /// <summary>The goods picked (an index of the board's goods) and the amount to buy.</summary>
    public (int Goods, int Amount) Picked => (Part.Selected, Part.Actions.Amount);

    /// <summary>The line under the goods: what the purchase did, or why it was refused.</summary>
    public string Message => Part.Message;

    /// <summary>The texts of goods <paramref name="index"/> (on the page shown): name, price, limit, held.</summary>
    public (string Name, string Price, string Limit, string Held) RowText(int index)
    {
        var shown = index - Part.List.Pages.First;
        var list = Part.List;
        return (list.CellText(shown, 0), list.CellText(shown, 1), list.CellText(shown, 2), list.CellText(shown, 3));
    }

    /// <summary>The buy panel's cost lines: the total and what the wallet holds of its currency.</summary>
    public (string Total, string Purse) Cost => (Part.Actions.Note(0), Part.Actions.Note(1));

    /// <summary>The hit area of goods <paramref name="index"/> on the page shown.</summary>
    public (float X, float Y, float Width, float Height) RowAt(int index) => Part.List.RowBox(index - Part.List.Pages.First).Tuple;

    public override void Enter()
    {
        Model.Session?.Shop.Refresh();
        // The answer to a purchase made before leaving the tab is old news on coming back.
        _bought = false;
        _watch.Force();
        Refresh();
    }

    public override void Update(UiFrame frame)
    {
        var session = Model.Session;
        var shop = session?.Shop;
        shop?.LoadIfNeeded();
        if (session?.Unavailable is var unavailable && !ReferenceEquals(unavailable, _unavailable))
        {
            // Offline or back: the buy button says so (the wait left changes each second).
            _unavailable = unavailable;
            _watch.Force();
        }
        if (_confirm.Visible)
        {
            if (_confirm.Answer(frame) is { } answer && _asking is { } asked)
            {
                _asking = null;
                if (answer)
                {
                    Buy(shop!, asked.Goods, asked.Amount);
                }
            }
            Refresh();
            return;
        }
        var pressed = Part.Update(frame);
        if (pressed == 0 && shop is not null && Part.Selected < shop.Offers.Count)
        {
            var goods = shop.Offers[Part.Selected];
            var amount = Part.Actions.Amount;
            var cost = (long)goods.Offer.Price * amount;
            if (shop.Balance(goods.Offer.CurrencyType) is { } balance && Spend.NeedsConfirmation(cost, balance))
            {
                _asking = (goods, amount);
                var (question, detail) = Spend.Question(goods.Name, goods.Offer.CurrencyType, cost, balance);
                _confirm.Ask(question, detail);
                Need(question);
                Need(detail);
            }
            else
            {
                Buy(shop, goods, amount);
            }
        }
        Refresh();
    }

    public override bool Back()
    {
        if (!_confirm.Visible)
        {
            return false;
        }
        _confirm.SetVisible(false);
        _asking = null;
        return true;
    }

    public override IReadOnlyList<string>? TooltipAt(float x, float y) => _confirm.Visible ? null : Part.TooltipAt(x, y);

    private void Buy(ShopBoard shop, ShopBoard.Goods goods, int amount)
    {
        if (shop.Buy(goods, amount))
        {
            _bought = true;
            _watch.Force();
        }
    }

    /// <summary>Makes the part's content again when the session or the board took an answer in.</summary>
    private void Refresh()
    {
        if (!_watch.Changed())
        {
            return;
        }
        var session = Model.Session;
        var shop = session?.Shop;
        Part.SetStatus(GameSession.WaitingLine(session, shop?.Loaded == true) ?? (shop!.Offers.Count == 0 ? "商店里没有商品" : ""));
        Part.SetMessage(_bought ? shop!.Message : "", shop is { MessageIsRefusal: true });
        Part.Invalidate(Invalidation.Content);
        Part.Validate();
    }

    private IReadOnlyList<ShopBoard.Goods> Offers => Model.Session?.Shop.Offers ?? [];

    int IRowSource.Count => Offers.Count;

    void IRowSource.Describe(int index, ListRow row)
    {
        var goods = Offers[index];
        row.Set(0, goods.Name);
        row.SetSub(Seller(goods));
        row.Set(1, goods.Price, Palette.Text);
        row.Set(2, goods.Limit, goods is { Unlimited: false, Offer.RemainAmount: 0 } ? Palette.Red : null);
        row.Set(3, Figures.Of(goods.Held), Palette.Text);
    }

    void IListDetailsSource.DescribeDetails(int index, DetailsPanel details)
    {
        var offers = Offers;
        var goods = index < offers.Count ? offers[index] : null;
        details.Set(0, goods?.Name ?? "");
        details.Set(1, goods is null ? "" : Seller(goods));
        details.Set(2, goods is null ? "" : "单价 " + goods.Price);
        details.Set(3, goods is null ? "" : "限购: " + goods.Limit);
        details.Set(4, goods is null ? "" : string.Create(CultureInfo.InvariantCulture, $"持有 {goods.Held}"));
    }

    void IListDetailsSource.DescribeActions(int index, ActionArea actions)
    {
        var offers = Offers;
        var shop = Model.Session?.Shop;
        var goods = index < offers.Count ? offers[index] : null;
        var total = goods is null ? 0 : (long)goods.Offer.Price * actions.Amount;
        var purse = goods is null ? null : shop!.Balance(goods.Offer.CurrencyType);
        actions.SetNote(0, goods is null ? "" : string.Create(CultureInfo.InvariantCulture, $"合计 {total} {goods.Offer.CurrencyType}"));
        actions.SetNote(1, goods is null || purse is null ? "" : string.Create(CultureInfo.InvariantCulture, $"钱包 {purse} {goods.Offer.CurrencyType}{(purse < total ? " · 不够" : "")}"),
            purse < total ? Palette.Red : null);
        actions.Disable(0, BuyBlocked(goods, total, purse));
        var currencies = new List<CurrencyTypeCode>(4);
        foreach (var offer in offers)
        {
            if (!currencies.Contains(offer.Offer.CurrencyType))
            {
                currencies.Add(offer.Offer.CurrencyType);
            }
        }
        for (var i = 0; i < 4; i++)
        {
            actions.SetFooter(i, i < currencies.Count && shop!.Balance(currencies[i]) is { } held ? string.Create(CultureInfo.InvariantCulture, $"{currencies[i]} {held}") : "");
        }
    }

    /// <summary>Why the picked goods cannot be bought now, or null: no service, nothing picked, the limit used up, too little money.</summary>
    private string? BuyBlocked(ShopBoard.Goods? goods, long total, long? purse) =>
        Model.Session?.Unavailable
        ?? (goods is null ? "先选一件商品"
            : goods is { Unlimited: false, Offer.RemainAmount: <= 0 } ? "已经买到限购的数量，等限购刷新后再来"
            : Spend.Shortfall(goods.Offer.CurrencyType, total, purse));

    int IListDetailsSource.MostAmount(int index) => index < Offers.Count ? Math.Max(1, Offers[index].MostAmount) : 1;

    /// <summary>"杂货店 · 杂货张老板"; the shop alone when it is its own seller.</summary>
    private static string Seller(ShopBoard.Goods goods) => string.Join(" · ", new[] { goods.Shop, goods.Seller }.Where(t => t.Length > 0).Distinct());
}
