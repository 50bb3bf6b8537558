using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Market;

/// <summary>
/// The stored records of the market: the listings and the sales belong to the world (the market book reads
/// them all at start); a player's watch list is the player's own.
/// </summary>
public static class MarketRecords
{
    public static readonly WorldList<MarketItemEntity> Listings = new("market_items");

    public static readonly WorldList<MarketLogEntity> Sales = new("market_logs");

    public static readonly StoredOne<MarketFavoriteEntity> Favorites = new("market_favorites", RecordOwner.Given);
}
