using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Server.Battle;

/// <summary>One side of a battle: its units in the front and back rows, orders 1 to 5.</summary>
public sealed record BattleFormation(BattleCamp Camp, string Name, IReadOnlyList<BattleUnit> Units)
{
    /// <summary>Places a composition's units: F1…F5 in the front row, B1…B5 in the back row; empty positions stay empty.</summary>
    public static BattleFormation Place(BattleUnitSetObject composition, BattleCamp camp)
    {
        ArgumentNullException.ThrowIfNull(composition);
        var front = new[] { composition.F1, composition.F2, composition.F3, composition.F4, composition.F5 };
        var back = new[] { composition.B1, composition.B2, composition.B3, composition.B4, composition.B5 };
        var units = new List<BattleUnit>();
        AddRow(units, camp, BattleRow.前排, front);
        AddRow(units, camp, BattleRow.后排, back);
        return new BattleFormation(camp, composition.UnitName ?? composition.Name ?? "", units);
    }

    private static void AddRow(List<BattleUnit> units, BattleCamp camp, BattleRow row, PveAiObject?[] slots)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } unit)
            {
                units.Add(BattleUnit.Of(new BattleUnitId(camp, row, (BattleUnitOrder)(i + 1)), unit));
            }
        }
    }
}
