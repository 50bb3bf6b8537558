using MongoDB.Bson;
using Talvor.Common.Meta.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Shop;

/// <summary>Primordial items (101洪荒物品) given to a player: one record per kind, its amount growing.</summary>
public static class HeldItems
{
    /// <summary>The player's record of <paramref name="item"/> with <paramref name="amount"/> more, as a copy; the save is left as it is.</summary>
    public static HeldItemEntity Adding(PlayerSave save, ItemObject item, int amount, bool bind, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        var kept = save.Items.FirstOrDefault(i => i.ItemId == item.Id);
        var held = kept is null
            ? new HeldItemEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, ItemId = item.Id, CreatedAt = now }
            : SaveStore.Copy(kept);
        held.Amount += amount;
        held.Bind |= bind;
        held.UpdatedAt = now;
        return held;
    }
}
