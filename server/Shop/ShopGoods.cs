using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Shop;

/// <summary>
/// The shop: the goods of 23商店物品 whose item and currency are known, and the purchase limit left to a
/// player by the row's own rule for the player's VIP rank, counted in the limit's period by the
/// calendar rules (day, Monday-started week, month, lifetime, in local time).
/// </summary>
public static class ShopGoods
{
    /// <summary>The VIP rank of a player without a VIP record: 布衣.</summary>
    public const byte FirstRank = Players.VipRank.FirstRank;

    /// <summary>The most of one item a single purchase takes.</summary>
    public const int MaxAmount = 999;

    /// <summary>The remaining amount of goods without a limit.</summary>
    public const int Unlimited = -1;

    /// <summary>The goods on sale, in display order.</summary>
    public static List<ShopItemObject> Offers() =>
        MetaTable<ShopItemObject>.ItemList.Where(IsOnSale).OrderBy(s => s.Order).ThenBy(s => s.Id).ToList();

    /// <summary>The goods of the row with <paramref name="id"/>, if they are on sale.</summary>
    public static ShopItemObject? Find(int id) => MetaTable<ShopItemObject>.ItemList.FirstOrDefault(s => s.Id == id && IsOnSale(s));

    public static byte RankOf(PlayerSave save) => Players.VipRank.Of(save);

    /// <summary>Local start of the period a limit of <paramref name="type"/> counts in at <paramref name="now"/>.</summary>
    public static DateTime PeriodStart(ShopQuotaType type, DateTime now)
    {
        return type switch
        {
            ShopQuotaType.日限购 => now.Date,
            ShopQuotaType.周限购 => LocalCalendar.WeekStart(now),
            ShopQuotaType.月限购 => new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Local),
            _ => DateTime.MinValue,
        };
    }

    /// <summary>How many the player bought of <paramref name="goods"/> in the limit's current period.</summary>
    public static int BoughtInPeriod(PlayerSave save, ShopItemObject goods, DateTime now)
    {
        var type = goods.GetShopQuotaType(RankOf(save));
        return save.Purchases.FirstOrDefault(p => p.ShopItemId == goods.Id) is { } bought && bought.QuotaType == type && bought.PeriodStart == PeriodStart(type, now)
            ? bought.Amount
            : 0;
    }

    /// <summary>
    /// How many the player may still buy, or <see cref="Unlimited"/>: what the period's limit leaves and,
    /// when the row sets one, what its limit per player (<see cref="ShopItemObject.PersonalMax"/>, over all time) leaves.
    /// </summary>
    public static int Remaining(PlayerSave save, ShopItemObject goods, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(goods);
        var period = goods.GetShopQuotaType(RankOf(save)) == ShopQuotaType.无限购
            ? Unlimited
            : Math.Max(0, goods.GetShopQuotaValue(RankOf(save)) - BoughtInPeriod(save, goods, now));
        if (goods.PersonalMax <= 0)
        {
            return period;
        }
        var personal = Math.Max(0, goods.PersonalMax - (save.Purchases.FirstOrDefault(p => p.ShopItemId == goods.Id)?.Total ?? 0));
        return period == Unlimited ? personal : Math.Min(period, personal);
    }

    /// <summary>
    /// How many the player may buy now, or <see cref="Unlimited"/>: the smaller of what the player's limits
    /// leave (<see cref="Remaining(PlayerSave, ShopItemObject, DateTime)"/>) and what the limit over all players leaves.
    /// </summary>
    public static int Remaining(PlayerSave save, ShopItemObject goods, ShopStock stock, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(stock);
        var mine = Remaining(save, goods, now);
        var all = stock.Left(goods);
        return mine == Unlimited ? all : all == Unlimited ? mine : Math.Min(mine, all);
    }

    /// <summary>The goods as the client sees them: price, currency and the limit left for the player.</summary>
    public static ShopItemContract Contract(PlayerSave save, ShopItemObject goods, ShopStock stock, DateTime now) => new()
    {
        ShopItemId = (short)goods.Id,
        PropId = (short)goods.PropMeta!.Id,
        ShopQuotaType = goods.GetShopQuotaType(RankOf(save)),
        QuotaValue = goods.GetShopQuotaValue(RankOf(save)),
        RemainAmount = Remaining(save, goods, stock, now),
        Order = goods.Order,
        Price = goods.Price,
        CurrencyType = goods.CurrencyType,
    };

    /// <summary>The player's count of <paramref name="goods"/> after buying <paramref name="amount"/> more, as a copy.</summary>
    public static ShopPurchaseEntity Counting(PlayerSave save, ShopItemObject goods, int amount, DateTime now)
    {
        var type = goods.GetShopQuotaType(RankOf(save));
        var kept = save.Purchases.FirstOrDefault(p => p.ShopItemId == goods.Id);
        var count = kept is null
            ? new ShopPurchaseEntity { Id = MongoDB.Bson.ObjectId.GenerateNewId(), OwnerId = save.Player.Id, ShopItemId = goods.Id }
            : SaveStore.Copy(kept);
        count.Amount = BoughtInPeriod(save, goods, now) + amount;
        count.QuotaType = type;
        count.PeriodStart = PeriodStart(type, now);
        count.Total += amount;
        count.UpdatedAt = now;
        return count;
    }

    /// <summary>The player's stack of the primordial item with <paramref name="amount"/> more, as a copy.</summary>
    public static HeldItemEntity Holding(PlayerSave save, ShopItemObject goods, int amount, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return HeldItems.Adding(save, goods.PropMeta!, amount, goods.Bind, now);
    }

    private static bool IsOnSale(ShopItemObject goods) =>
        goods.PropMeta is not null && goods.Price >= 0 && goods.CurrencyType != CurrencyTypeCode.未知类型 && Wallet.Balance(new CurrencyEntity(), goods.CurrencyType) is not null;
}
