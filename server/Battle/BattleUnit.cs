using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Server.Battle;

/// <summary>A unit in its slot (camp, row, order) with the figures it fights with.</summary>
public sealed record BattleUnit(BattleUnitId Slot, string Name, int Hp, int Mp, int Attack, int Defence, int Speed, int Level, byte Star)
{
    /// <summary>A unit of a battle composition's table row.</summary>
    public static BattleUnit Of(BattleUnitId slot, PveAiObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new BattleUnit(slot, row.Name ?? "", row.Hp, row.Mp, row.Ap, row.Defense, row.Sp, row.Level, row.Star);
    }

    /// <summary>A player's character or hero, from its attribute block.</summary>
    public static BattleUnit Of(BattleUnitId slot, string name, CreatureAttribute attribute, int level, byte star)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        return new BattleUnit(slot, name, attribute.HpMax > 0 ? attribute.HpMax : attribute.Hp, 0, attribute.Ap, attribute.Df, attribute.Sp, level, star);
    }
}
