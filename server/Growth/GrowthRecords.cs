using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Growth;

/// <summary>The stored records of growth: the character's equipment slots, one per part.</summary>
public static class GrowthRecords
{
    public static readonly StoredList<PlayerEquipmentEntity> Equipment = new("equipment", e => e.OwnerId)
    {
        Columns = [new("part", SqlType.Integer, Lookup.UniquePerOwner, e => (int)e.Part)],
    };
}
