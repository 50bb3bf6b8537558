using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Players;

namespace Talvor.Server.Battle;

/// <summary>A unit in its slot (camp, row, order) with the figures it fights with.</summary>
public sealed record BattleUnit(BattleUnitId Slot, string Name, int Hp, int Mp, int Attack, int Defence, int Speed, int Level, byte Star)
{
    /// <summary>A unit of a battle composition's table row, with the row's gains by the same rule as the player's units.</summary>
    public static BattleUnit Of(BattleUnitId slot, PveAiObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var figures = Figures.WithGains(new CreatureAttribute { Hp = row.Hp, HpMax = row.Hp, Ap = row.Ap, Df = row.Defense, Mf = row.Mf, Sp = row.Sp }, row.Gains);
        return new BattleUnit(slot, row.Name ?? "", figures.HpMax, row.Mp, figures.Ap, figures.Df, figures.Sp, row.Level, row.Star);
    }

    /// <summary>A player's character or hero, from its figures (<see cref="Figures"/>).</summary>
    public static BattleUnit Of(BattleUnitId slot, string name, CreatureAttribute attribute, int level, byte star)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        return new BattleUnit(slot, name, attribute.HpMax > 0 ? attribute.HpMax : attribute.Hp, 0, attribute.Ap, attribute.Df, attribute.Sp, level, star);
    }

    /// <summary>The unit's figures as an attribute block, health full: what the battle's answer tells of it.</summary>
    public CreatureAttribute AsAttribute() => new() { Hp = Hp, HpMax = Hp, Ap = Attack, Df = Defence, Sp = Speed };
}
