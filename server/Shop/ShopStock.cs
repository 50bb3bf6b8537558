using Talvor.Common.Meta.Model;

namespace Talvor.Server.Shop;

/// <summary>
/// What all players bought of each shop item, for the limits over all players (<see cref="ShopItemObject.GlobalMax"/>).
/// Counted from the saved purchases when the service starts, then with each purchase. A purchase checks and
/// counts under <see cref="Gate"/>, so two players never buy the same last one.
/// </summary>
public sealed class ShopStock
{
    private readonly Dictionary<int, long> _sold = [];

    public ShopStock(IEnumerable<ShopPurchaseEntity> purchases)
    {
        ArgumentNullException.ThrowIfNull(purchases);
        foreach (var purchase in purchases)
        {
            _sold[purchase.ShopItemId] = _sold.GetValueOrDefault(purchase.ShopItemId) + purchase.Total;
        }
    }

    /// <summary>Held while a purchase checks the stock, commits and counts.</summary>
    public Lock Gate { get; } = new();

    public long Sold(int shopItemId)
    {
        lock (Gate)
        {
            return _sold.GetValueOrDefault(shopItemId);
        }
    }

    /// <summary>What is left of <paramref name="goods"/> for all players, or <see cref="ShopGoods.Unlimited"/> when the row sets no such limit.</summary>
    public int Left(ShopItemObject goods)
    {
        ArgumentNullException.ThrowIfNull(goods);
        return goods.GlobalMax <= 0 ? ShopGoods.Unlimited : (int)Math.Max(0, goods.GlobalMax - Sold(goods.Id));
    }

    /// <summary>Counts a committed purchase.</summary>
    public void Count(int shopItemId, int amount)
    {
        lock (Gate)
        {
            _sold[shopItemId] = _sold.GetValueOrDefault(shopItemId) + amount;
        }
    }
}
