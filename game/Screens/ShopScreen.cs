using System.Globalization;
using GameLogic.Net;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The shop screen: the goods on sale (name and shop, price and currency, the limit left for the player's
/// VIP rank, how many the player holds) and, beside them, the picked goods with an amount, what it costs
/// against the wallet and the buy button. Keys: Up/Down pick goods, Left/Right the amount, B or Enter buys;
/// the mouse picks a row, steps the amount and buys by clicks. What it shows comes from the service's
/// answers; a refusal shows in red with its return code's meaning.
/// </summary>
public sealed class ShopScreen : GameScreen
{
    public const string ScreenTitle = "商店";
    public const string BuyCaption = "购买 B";

    public static readonly Rgba GoodsPanel = new(44, 48, 60);
    public static readonly Rgba BuyPanel = new(58, 50, 38);

    public const int Rows = 10;
    private const float ListRight = 624;
    private const float BuyLeft = 632;
    private const float RowTop = Layout.Top + 58;
    private const float RowHeight = 34;

    /// <summary>The line under the goods: what the purchase did, or why it was refused.</summary>
    public const float MessageY = Layout.Height - 40;

    private readonly (RectElement Hover, TextElement Name, TextElement Shop, TextElement Price, TextElement Limit, TextElement Held)[] _rows =
        new (RectElement, TextElement, TextElement, TextElement, TextElement, TextElement)[Rows];
    private readonly TextElement _name;
    private readonly TextElement _seller;
    private readonly TextElement _price;
    private readonly TextElement _limit;
    private readonly TextElement _held;
    private readonly TextElement _amount;
    private readonly TextElement _total;
    private readonly TextElement _purse;
    private readonly TextElement[] _wallet = new TextElement[4];
    private readonly TextElement _message;
    private readonly TextElement _noService;
    private readonly Button _less;
    private readonly Button _more;
    private (int Session, int Board, int Picked, int Amount) _shown = (-1, -1, -1, -1);
    private bool _bought;

    public ShopScreen(Scene scene, ShopModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        Rect(8, Layout.Top, ListRight - 8, Layout.Height - Layout.Top - 8, GoodsPanel);
        Text("商店", 18, Layout.Top + 6, 20, Palette.Gold);
        Text("↑↓ 选商品 · ←→ 数量 · B 或 Enter 购买", 70, Layout.Top + 10, 14, Palette.Dim, 400);
        Text("商品", 24, Layout.Top + 36, 14, Palette.Dim);
        Text("价格", PriceX, Layout.Top + 36, 14, Palette.Dim);
        Text("限购 (按官职) · 剩余", LimitX, Layout.Top + 36, 14, Palette.Dim);
        Text("持有", HeldX, Layout.Top + 36, 14, Palette.Dim);
        for (var i = 0; i < Rows; i++)
        {
            var (x, y, w, h) = RowAt(i);
            var hover = Rect(x, y, w, h, Palette.RowHover);
            Show(hover, false);
            _rows[i] = (hover, Text("", 24, y + 2, 16, Palette.Text, PriceX - 34), Text("", 24, y + 20, 11, Palette.Dim, PriceX - 34),
                Text("", PriceX, y + 7, 16, Palette.Text, LimitX - PriceX - 8), Text("", LimitX, y + 7, 16, Palette.Text, HeldX - LimitX - 8),
                Text("", HeldX, y + 7, 16, Palette.Text, ListRight - HeldX - 10));
        }
        _message = Text("", 18, MessageY, 16, Palette.Gold, ListRight - 28);

        Rect(BuyLeft, Layout.Top, Layout.Width - 8 - BuyLeft, Layout.Height - Layout.Top - 8, BuyPanel);
        Text("购买", BuyLeft + 10, Layout.Top + 6, 20, Palette.Gold);
        _name = Text("", BuyLeft + 10, Layout.Top + 40, 22, Palette.Text, 300);
        _seller = Text("", BuyLeft + 10, Layout.Top + 68, 14, Palette.Dim, 300);
        _price = Text("", BuyLeft + 10, Layout.Top + 96, 16, Palette.Text, 300);
        _limit = Text("", BuyLeft + 10, Layout.Top + 122, 16, Palette.Text, 300);
        _held = Text("", BuyLeft + 10, Layout.Top + 148, 16, Palette.Text, 300);
        Text("数量", BuyLeft + 10, AmountY + 8, 16, Palette.Dim);
        _less = new Button(this, "−", BuyLeft + 60, AmountY, 40, 34, 20);
        _amount = Text("1", BuyLeft + 140, AmountY + 6, 20, Palette.Selection, 70, centerX: true);
        _more = new Button(this, "+", BuyLeft + 180, AmountY, 40, 34, 20);
        _total = Text("", BuyLeft + 10, AmountY + 48, 18, Palette.Gold, 300);
        _purse = Text("", BuyLeft + 10, AmountY + 74, 14, Palette.Dim, 300);
        BuyButton = new Button(this, BuyCaption, BuyButtonAt.X, BuyButtonAt.Y, 300, 40, 18, Palette.TabActive);
        Text("钱包", BuyLeft + 10, AmountY + 160, 16, Palette.Gold);
        for (var i = 0; i < _wallet.Length; i++)
        {
            _wallet[i] = Text("", BuyLeft + 10 + i % 2 * 150, AmountY + 186 + i / 2 * 22, 15, Palette.Text, 144);
        }
        _noService = Text("", 18, MessageY, 16, Palette.Red, 600);
        Show();
    }

    public ShopModel Model { get; }

    public Button BuyButton { get; }

    public Button LessButton => _less;

    public Button MoreButton => _more;

    /// <summary>The goods picked (an index of the board's goods) and the amount to buy.</summary>
    public (int Goods, int Amount) Picked { get; private set; } = (0, 1);

    /// <summary>The line under the goods: what the purchase did, or why it was refused.</summary>
    public string Message => _message.Text;

    /// <summary>The texts of row <paramref name="index"/>: name, price, limit, held.</summary>
    public (string Name, string Price, string Limit, string Held) RowText(int index) =>
        (_rows[index].Name.Text, _rows[index].Price.Text, _rows[index].Limit.Text, _rows[index].Held.Text);

    /// <summary>The buy panel's cost lines: the total and what the wallet holds of its currency.</summary>
    public (string Total, string Purse) Cost => (_total.Text, _purse.Text);

    public static (float X, float Y, float Width, float Height) RowAt(int index) => (14, RowTop + index * RowHeight, ListRight - 20, RowHeight - 3);

    private const float PriceX = 220;
    private const float LimitX = 360;
    private const float HeldX = 548;
    private const float AmountY = Layout.Top + 180;

    /// <summary>The buy button's top left corner.</summary>
    public static (float X, float Y) BuyButtonAt => (BuyLeft + 10, AmountY + 102);

    public override void Enter()
    {
        Model.Session?.Shop.Refresh();
        // The answer to a purchase made before leaving the tab is old news on coming back.
        _bought = false;
        _shown = (-1, -1, -1, -1);
        Show();
    }

    public override void Update(UiFrame frame)
    {
        if (Model.Session is not { } session)
        {
            Show();
            return;
        }
        var shop = session.Shop;
        shop.LoadIfNeeded();
        var offers = shop.Offers;
        var input = frame.Input;
        var (goods, amount) = Picked;
        if (input.IsPressed(Key.Up))
        {
            goods = Math.Max(0, goods - 1);
        }
        if (input.IsPressed(Key.Down))
        {
            goods = Math.Min(Math.Max(0, Math.Min(Rows, offers.Count) - 1), goods + 1);
        }
        for (var i = 0; i < Rows; i++)
        {
            var (x, y, w, h) = RowAt(i);
            Show(_rows[i].Hover, i < offers.Count && input.MouseIn(x, y, w, h));
            if (i < offers.Count && input.ClickedIn(x, y, w, h))
            {
                goods = i;
            }
        }
        if (goods != Picked.Goods)
        {
            amount = 1;
        }
        var most = goods < offers.Count ? Math.Max(1, offers[goods].MostAmount) : 1;
        if (input.IsPressed(Key.Left) | _less.Update(frame))
        {
            amount = Math.Max(1, amount - 1);
        }
        if (input.IsPressed(Key.Right) | _more.Update(frame))
        {
            amount = Math.Min(most, amount + 1);
        }
        Picked = (goods, Math.Clamp(amount, 1, most));
        if ((BuyButton.Update(frame) | input.IsPressed(Key.B) | input.IsPressed(Key.Enter)) && goods < offers.Count && shop.Buy(offers[goods], Picked.Amount))
        {
            _bought = true;
        }
        Show();
    }

    public override IEnumerable<string> ExtraTexts =>
        [.. Model.Texts, "单价 限购: 持有 合计 钱包 不够 · 0123456789", "没有游戏服务", "等待服务…", "商店里没有商品"];

    /// <summary>Brings the rows and the buy panel up to date when the session, the board or the picks changed.</summary>
    private void Show()
    {
        var session = Model.Session;
        var shop = session?.Shop;
        var shown = (session?.Revision ?? -1, shop?.Revision ?? -1, Picked.Goods, Picked.Amount);
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        SetText(_noService, session is null ? "没有游戏服务" : shop!.Loaded ? shop.Offers.Count == 0 ? "商店里没有商品" : "" : "等待服务…");
        var offers = shop?.Offers ?? [];
        for (var i = 0; i < Rows; i++)
        {
            var g = i < offers.Count ? offers[i] : null;
            var row = _rows[i];
            SetText(row.Name, g?.Name ?? "");
            SetText(row.Shop, g is null ? "" : Seller(g));
            SetText(row.Price, g?.Price ?? "");
            SetText(row.Limit, g?.Limit ?? "");
            SetText(row.Held, g is null ? "" : g.Held.ToString(CultureInfo.InvariantCulture));
            var picked = i == Picked.Goods;
            row.Name.Color = picked ? Palette.Selection : Palette.Text;
            row.Limit.Color = g is { Unlimited: false, Offer.RemainAmount: 0 } ? Palette.Red : picked ? Palette.Selection : Palette.Text;
        }
        var goods = Picked.Goods < offers.Count ? offers[Picked.Goods] : null;
        SetText(_name, goods?.Name ?? "");
        SetText(_seller, goods is null ? "" : Seller(goods));
        SetText(_price, goods is null ? "" : "单价 " + goods.Price);
        SetText(_limit, goods is null ? "" : "限购: " + goods.Limit);
        SetText(_held, goods is null ? "" : string.Create(CultureInfo.InvariantCulture, $"持有 {goods.Held}"));
        SetText(_amount, Picked.Amount.ToString(CultureInfo.InvariantCulture));
        var total = goods is null ? 0 : (long)goods.Offer.Price * Picked.Amount;
        var purse = goods is null ? null : shop!.Balance(goods.Offer.CurrencyType);
        SetText(_total, goods is null ? "" : string.Create(CultureInfo.InvariantCulture, $"合计 {total} {goods.Offer.CurrencyType}"));
        SetText(_purse, goods is null || purse is null ? "" : string.Create(CultureInfo.InvariantCulture, $"钱包 {purse} {goods.Offer.CurrencyType}{(purse < total ? " · 不够" : "")}"));
        _purse.Color = purse < total ? Palette.Red : Palette.Dim;
        var currencies = offers.Select(o => o.Offer.CurrencyType).Distinct().ToList();
        for (var i = 0; i < _wallet.Length; i++)
        {
            SetText(_wallet[i], i < currencies.Count && shop!.Balance(currencies[i]) is { } held ? string.Create(CultureInfo.InvariantCulture, $"{currencies[i]} {held}") : "");
        }
        SetText(_message, _bought ? shop!.Message : "");
        _message.Color = shop is { MessageIsRefusal: true } ? Palette.Red : Palette.Gold;
    }

    /// <summary>"杂货店 · 杂货张老板"; the shop alone when it is its own seller.</summary>
    private static string Seller(ShopBoard.Goods goods) => string.Join(" · ", new[] { goods.Shop, goods.Seller }.Where(t => t.Length > 0).Distinct());
}
