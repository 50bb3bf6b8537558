using Talvor.Server.Saves;

namespace Talvor.Server.Shop;

/// <summary>The stored records of the shop: the primordial items held and what was bought of each shop item.</summary>
public static class ShopRecords
{
    public static readonly StoredList<HeldItemEntity> Items = new("held_items", i => i.OwnerId);

    public static readonly StoredList<ShopPurchaseEntity> Purchases = new("shop_purchases", p => p.OwnerId);
}
