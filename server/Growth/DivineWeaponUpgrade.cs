using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Server.Growth;

/// <summary>
/// Upgrading a divine weapon (45神兵) by its row's rules: the row of the weapon's current level gives the
/// material amount and the silver an upgrade costs and draws its success; success turns the weapon into
/// the row of the same name one level up. The table does not name the material: it is the prop
/// <see cref="MaterialName"/> ("used for equipment upgrades" in the prop table).
/// </summary>
public static class DivineWeaponUpgrade
{
    public const string MaterialName = "强化石";

    /// <summary>The divine weapon row a prop is, or null.</summary>
    public static SBObject? RowOf(short propTypeId) => SBObject.FindByPropTypeId(propTypeId);

    /// <summary>The row one level up of the same weapon, or null at the top.</summary>
    public static SBObject? Next(SBObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.Level >= row.LevelLimit
            ? null
            : MetaTable<SBObject>.ItemList.FirstOrDefault(r => r.Name == row.Name && r.Level == row.Level + 1);
    }

    /// <summary>The material prop, if the prop table has it.</summary>
    public static PropObject? Material() => MetaTable<PropObject>.ItemList.FirstOrDefault(p => p.Name == MaterialName);
}
