using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Server.Market;

/// <summary>
/// The market's numbers. The trade categories (65交易配置) give each kind's price bounds per piece, the tax
/// on a sale (a percentage of it), the listing fee and the publicity time; the slots and how long a listing
/// stays on sale the tables do not give, so they are the game's own: 8 listings a player, 48 hours on sale.
/// </summary>
public static class MarketRules
{
    public const int Slots = 8;
    public const int ListingHours = 48;
    public const int PageSize = 8;
    public const int MaxWatched = 50;
    public const int MaxNameSearch = 16;

    /// <summary>The trade category of a stack the player may list: one neither bound nor locked, of a prop traded on the market; else null.</summary>
    public static TradeCategoryObject? CategoryOf(PropEntity stack) => stack is { Bind: false, Lock: false } ? CategoryOf(stack.PropTypeId) : null;

    /// <summary>The trade category of a prop that may be traded on the market, or null.</summary>
    public static TradeCategoryObject? CategoryOf(short propTypeId) =>
        Prop(propTypeId) is { MarketSupport: true } prop ? CommonTools.GetTradeCategoryObject(prop) : null;

    public static PropObject? Prop(short propTypeId) => PropsById.First(propTypeId);

    public static TradeCategoryObject? Category(short id) => CategoriesById.First(id);

    private static readonly MetaIndex<PropObject, short> PropsById = MetaTable<PropObject>.CreateIndex(p => p.Id);
    private static readonly MetaIndex<TradeCategoryObject, short> CategoriesById = MetaTable<TradeCategoryObject>.CreateIndex(c => c.Id);

    /// <summary>When a listing made at <paramref name="listedAt"/> goes on sale.</summary>
    public static DateTime OnSaleAt(MarketItemEntity listing, DateTime listedAt) =>
        listedAt.AddSeconds(Math.Max(0, Category(listing.TradeCategoryId)?.PublicityDuration ?? 0));

    public static DateTime ExpiresAt(MarketItemEntity listing) => OnSaleAt(listing, listing.CreatedAt).AddHours(ListingHours);

    /// <summary>
    /// A listing's state at <paramref name="now"/>: sold out, on show, on sale or expired. <c>CreatedAt</c> is when it
    /// was (re)listed; one whose props went back when it expired keeps its stored 已到期 with nothing left.
    /// </summary>
    public static MarketSlotStatus StatusAt(MarketItemEntity listing, DateTime now)
    {
        if (listing.Stock <= 0)
        {
            return listing.Status == MarketSlotStatus.已到期 ? MarketSlotStatus.已到期 : MarketSlotStatus.已售罄;
        }
        if (now < OnSaleAt(listing, listing.CreatedAt))
        {
            return MarketSlotStatus.公示期;
        }
        return now < ExpiresAt(listing) ? MarketSlotStatus.出售中 : MarketSlotStatus.已到期;
    }

    /// <summary>The tax on a sale of <paramref name="total"/> silver in <paramref name="category"/>, rounded down.</summary>
    public static int Tax(TradeCategoryObject? category, long total) => (int)(total * Math.Min((byte)100, category?.TransactionTax ?? 0) / 100);
}
