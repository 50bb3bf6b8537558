using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Server.Growth;

/// <summary>
/// Upgrading a divine weapon (45神兵) or an artifact (46仙器) by its row's rules: the row of the item's
/// current level gives the material amount and the silver an upgrade costs and draws its success;
/// success turns the item into the row of the same name one level up. The tables do not name the
/// material: it is the prop <see cref="MaterialName"/> ("used for equipment upgrades" in the prop table).
/// </summary>
public static class GearUpgrade
{
    public const string MaterialName = "强化石";

    /// <summary>The divine weapon or artifact row a prop is, or null.</summary>
    public static GearLevelObject? RowOf(short propTypeId) =>
        (GearLevelObject?)SBObject.FindByPropTypeId(propTypeId) ?? XQObject.FindByPropTypeId(propTypeId);

    /// <summary>Whether an upgrade from <paramref name="row"/> succeeds, drawn by the row's own rule.</summary>
    public static bool Succeeds(GearLevelObject row) => row switch
    {
        SBObject weapon => weapon.GetLevelUpRandomResult(null, 0),
        XQObject artifact => artifact.GetLevelUpRandomResult(null),
        _ => false,
    };

    /// <summary>The row one level up of the same item, or null at the top.</summary>
    public static GearLevelObject? Next(GearLevelObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Level >= row.LevelLimit)
        {
            return null;
        }
        return row is SBObject
            ? MetaTable<SBObject>.ItemList.FirstOrDefault(r => r.Name == row.Name && r.Level == row.Level + 1)
            : MetaTable<XQObject>.ItemList.FirstOrDefault(r => r.Name == row.Name && r.Level == row.Level + 1);
    }

    /// <summary>The material prop, if the prop table has it.</summary>
    public static PropObject? Material() => MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Name == MaterialName);
}
