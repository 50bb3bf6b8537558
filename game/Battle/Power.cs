using Talvor.Client.Common;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// A side's power, to compare two sides at a glance: the sum over its units of the figures that decide
/// a fight (maximum health, attack, speed). The same figure on the main screen and after a battle.
/// </summary>
public static class Power
{
    public static int Of(int hpMax, int ap, int sp) => Math.Max(0, hpMax) + Math.Max(0, ap) + Math.Max(0, sp);

    public static int Of(CreatureAttribute attribute)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        return Of(attribute.HpMax, attribute.Ap, attribute.Sp);
    }

    public static int Of(FightUnitModel unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return Of(unit.hpMax, unit.initAp, unit.initSp);
    }
}
