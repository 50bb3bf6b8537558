using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Market;

/// <summary>
/// The world's market in memory: every listing and sale, read from the saves when the service starts. A
/// change is decided, committed and only then applied here, under <see cref="Gate"/>, which is taken inside
/// a player's own lock: two buyers of one listing are served one after the other.
/// </summary>
public sealed class MarketBook
{
    private readonly Dictionary<ObjectId, MarketItemEntity> _listings = [];
    private readonly List<MarketLogEntity> _sales;
    private MarketItemEntity[]? _snapshot;

    public MarketBook(SaveStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var listing in store.All(MarketRecords.Listings))
        {
            _listings[listing.Id] = listing;
        }
        _sales = store.All(MarketRecords.Sales);
    }

    public Lock Gate { get; } = new();

    public IEnumerable<MarketItemEntity> Listings => _listings.Values;

    /// <summary>
    /// Every listing as it is now, an array made again only after a change: a listing is never changed in
    /// place (a change puts a new copy), so the array may be read outside the gate, and a search sorts it there.
    /// </summary>
    public IReadOnlyList<MarketItemEntity> Snapshot() => _snapshot ??= [.. _listings.Values];

    public MarketItemEntity? Listing(ObjectId id) => _listings.GetValueOrDefault(id);

    public IEnumerable<MarketItemEntity> Of(ObjectId seller) => _listings.Values.Where(l => l.SellerActorId == seller);

    public IEnumerable<MarketLogEntity> Sales => _sales;

    public void Put(MarketItemEntity listing)
    {
        _listings[listing.Id] = listing;
        _snapshot = null;
    }

    public void Remove(MarketItemEntity listing)
    {
        _listings.Remove(listing.Id);
        _snapshot = null;
    }

    public void Add(MarketLogEntity sale) => _sales.Add(sale);
}
