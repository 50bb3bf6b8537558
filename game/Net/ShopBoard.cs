using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Shop;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Net;

/// <summary>
/// The shop as the service last answered it: the goods on sale with their price, currency and the
/// limit left for the player's VIP rank, and how many of each item the player holds. A purchase is an
/// operation; the wallet, the goods' new limit and the held amount are taken from its answer alone.
/// Runs on the frame loop (its answers come through <see cref="GameSession.Update"/>).
/// </summary>
public sealed class ShopBoard(GameSession session) : OperationBoard
{
    public const string BuyWhat = "购买";

    /// <summary>What the service sends for goods without a limit.</summary>
    public const int Unlimited = -1;

    /// <summary>Goods on sale: the service's offer, the item's, shop's and seller's names from the shop table's row, and how many the player holds.</summary>
    public sealed record Goods(ShopItemContract Offer, string Name, string Shop, string Seller, int Held)
    {
        public int Id => Offer.ShopItemId;

        public string Price => string.Create(CultureInfo.InvariantCulture, $"{Offer.Price} {Offer.CurrencyType}");

        public bool Unlimited => Offer.RemainAmount == ShopBoard.Unlimited;

        /// <summary>"不限购", "周限购 5 · 剩 4", or, with only the limit per player, "个人限购 · 剩 1".</summary>
        public string Limit => Unlimited ? "不限购"
            : Offer.ShopQuotaType == ShopQuotaType.无限购 ? string.Create(CultureInfo.InvariantCulture, $"个人限购 · 剩 {Offer.RemainAmount}")
            : string.Create(CultureInfo.InvariantCulture, $"{Offer.ShopQuotaType} {Offer.QuotaValue} · 剩 {Offer.RemainAmount}");

        /// <summary>The most one purchase may take now: what the limit leaves, at most <see cref="MaxAmount"/>.</summary>
        public int MostAmount => Unlimited ? MaxAmount : Math.Min(MaxAmount, Offer.RemainAmount);
    }

    /// <summary>The most of one item a single purchase asks for.</summary>
    public const int MaxAmount = 999;

    public bool Loaded { get; private set; }

    public IReadOnlyList<Goods> Offers { get; private set; } = [];

    private bool _listing;

    /// <summary>What the wallet holds of <paramref name="currency"/>, or null when the wallet has not come or does not keep it.</summary>
    public long? Balance(CurrencyTypeCode currency) => session.Currency is { } wallet ? Wallet.Balance(wallet, currency) : null;

    /// <summary>The shop in one log line: for each goods its id, the limit left and the amount held.</summary>
    public string StateLine => "level1: shop state: " + string.Join(", ", Offers.Select(g =>
        string.Create(CultureInfo.InvariantCulture, $"{g.Id} left {g.Offer.RemainAmount} held {g.Held}")));

    /// <summary>Asks for the goods on sale again.</summary>
    public void Refresh() => _listing = session.Send(ShopMessages.List, NoParameters.Value, reply =>
    {
        _listing = false;
        if (Refused(reply, "商品列表", _ => null))
        {
            Loaded = true;
            return;
        }
        var answer = reply!.Value.Answer!;
        Offers = [.. answer.Offers.Select((offer, i) => GoodsOf(offer, i < answer.Held.Count ? answer.Held[i] : 0))];
        Loaded = true;
        Changed();
        Log.Info(StateLine);
    });

    /// <summary>Asks for the goods once the game is entered, unless they came or are on their way.</summary>
    public void LoadIfNeeded()
    {
        if (!Loaded && !_listing && session.Ready)
        {
            Refresh();
        }
    }

    /// <summary>Buys <paramref name="amount"/> of <paramref name="goods"/>; false when the game is not entered.</summary>
    public bool Buy(Goods goods, int amount = 1)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return session.Send(ShopMessages.Buy, new BuyGoodsRequest { GoodsId = goods.Id, Amount = amount }, reply =>
        {
            if (Refused(reply, BuyWhat, code => code switch
            {
                ReturnCode.ParameterOutOfRange => "超过限购数量",
                ReturnCode.InvalidOperation => goods.Offer.CurrencyType + "不足",
                ReturnCode.ItemNotFound => "这件商品不在出售",
                _ => null,
            }))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            var (itemId, nowHeld) = answer.HeldItem.Count >= 2 ? (answer.HeldItem[0], answer.HeldItem[1]) : (-1, 0);
            if (itemId >= 0)
            {
                session.Hold(itemId, nowHeld);
            }
            // The held amount is the item's: every goods selling that item shows it.
            Offers = [.. Offers.Select(g =>
            {
                var now = answer.Offers.Find(c => c.ShopItemId == g.Id) is { } offer ? g with { Offer = offer } : g;
                return now.Offer.PropId == itemId ? now with { Held = nowHeld } : now;
            })];
            var price = (long)goods.Offer.Price * amount;
            Say(string.Create(CultureInfo.InvariantCulture, $"购买成功: {goods.Name} ×{amount} · 花费 {price} {goods.Offer.CurrencyType} · 持有 {nowHeld}"), false);
            Log.Info("level1: bought: " + Message);
            Log.Info(StateLine);
            Log.Info(session.StateLine);
        });
    }

    /// <summary>Every fixed text and every goods and shop name the board can show, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, .. Spend.Texts, .. Views.ConfirmDialog.FixedTexts, "先选一件商品", "已经买到限购的数量，等限购刷新后再来", "购买成功: ×· 花费 持有 0123456789", "超过限购数量", "不足", "这件商品不在出售", "商品列表", "不限购 个人限购 · 剩",
            .. Enum.GetNames<ShopQuotaType>(), .. Enum.GetNames<CurrencyTypeCode>(),
            .. MetaTable<ShopItemObject>.ItemList.SelectMany(r => new[] { r.PropMeta?.Name ?? "", r.ShopName ?? "", r.SellerName ?? "" })];

    private static Goods GoodsOf(ShopItemContract offer, int held)
    {
        var row = MetaTable<ShopItemObject>.ItemList.FirstOrDefault(r => r.Id == offer.ShopItemId);
        return new Goods(offer, row?.PropMeta?.Name ?? string.Create(CultureInfo.InvariantCulture, $"[{offer.PropId}]"), row?.ShopName ?? "", row?.SellerName ?? "", held);
    }
}
