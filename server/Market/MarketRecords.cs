using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Market;

/// <summary>
/// The stored records of the market: the listings, the sales and the fees paid belong to the world (the market book reads
/// them all at start); a player's watch list is the player's own.
/// </summary>
public static class MarketRecords
{
    public static readonly WorldList<MarketItemEntity> Listings = new("market_items");

    public static readonly WorldList<MarketLogEntity> Sales = new("market_logs");

    /// <summary>Each listing fee paid (on listing and on renewal), as a line of its own: the fee under <c>TotalTax</c>, the listing under <c>GoodId</c>.</summary>
    public static readonly WorldList<MarketLogEntity> Fees = new("market_fees");

    public static readonly StoredOne<MarketFavoriteEntity> Favorites = new("market_favorites", RecordOwner.Given);
}
