/*
 * Builds a small fixed battle in memory: Unit makes the fighters, Composition seats them in slots,
 * and Pair places one set in each camp.
 */
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Battle;

namespace Talvor.TestSupport;

/// <summary>Small formations made in the test, apart from the global tables, for the service's battles.</summary>
public static class BattleFixture
{
    public static PveAiObject Unit(int id, string name, int hp, int ap, int sp, int defense = 0) =>
        new() { Id = id, Name = name, Hp = hp, Mp = 50, Ap = ap, Sp = sp, Defense = defense, Level = 1 };

    /// <summary>
    /// Both sets of a pair carry Id 1, so only name and camp tell them apart; an omitted slot stays
    /// null.
    /// </summary>
    public static BattleUnitSetObject Composition(string name, PveAiObject? f1 = null, PveAiObject? f2 = null, PveAiObject? b1 = null, PveAiObject? b3 = null) =>
        new() { Id = 1, Name = name, UnitName = name, F1 = f1, F2 = f2, B1 = b1, B3 = b3 };

    public static (BattleFormation Red, BattleFormation Blue) Pair()
    {
        // Unit ids run 1 to 5 across both sides, so none repeats; 乙 takes the default defense of
        // 0.
        var red = Composition("红", Unit(1, "甲", 500, 120, 90, 20), Unit(2, "乙", 400, 90, 60), b1: Unit(3, "丙", 300, 150, 110));
        var blue = Composition("蓝", Unit(4, "丁", 600, 100, 80, 30), b3: Unit(5, "戊", 350, 140, 100));
        return (BattleFormation.Place(red, BattleCamp.红方), BattleFormation.Place(blue, BattleCamp.蓝方));
    }
}
