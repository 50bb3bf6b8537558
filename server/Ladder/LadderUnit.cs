using Talvor.Common.Model;
using Talvor.Server.Battle;

namespace Talvor.Server.Ladder;

/// <summary>A unit of a saved ladder lineup, with the figures it fights with: what a defence or a report keeps of a <see cref="BattleUnit"/>.</summary>
public sealed class LadderUnit
{
    public BattleRow Row { get; set; }

    public BattleUnitOrder Order { get; set; }

    public string? Name { get; set; }

    public int Hp { get; set; }

    public int Mp { get; set; }

    public int Attack { get; set; }

    public int Defence { get; set; }

    public int Speed { get; set; }

    public int Level { get; set; }

    public byte Star { get; set; }

    public static LadderUnit Of(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return new LadderUnit
        {
            Row = unit.Slot.Row,
            Order = unit.Slot.Order,
            Name = unit.Name,
            Hp = unit.Hp,
            Mp = unit.Mp,
            Attack = unit.Attack,
            Defence = unit.Defence,
            Speed = unit.Speed,
            Level = unit.Level,
            Star = unit.Star,
        };
    }

    /// <summary>The unit on <paramref name="camp"/>'s side, in its row and order.</summary>
    public BattleUnit On(BattleCamp camp) => new(new BattleUnitId(camp, Row, Order), Name ?? "", Hp, Mp, Attack, Defence, Speed, Level, Star);

    /// <summary>A side of these units: <paramref name="camp"/>'s, named <paramref name="name"/>.</summary>
    public static BattleFormation Formation(BattleCamp camp, string name, IEnumerable<LadderUnit> units) =>
        new(camp, name, [.. units.Select(u => u.On(camp))]);

    /// <summary>The power of a lineup: each unit's maximum health, attack and speed together.</summary>
    public static int PowerOf(IEnumerable<LadderUnit> units) =>
        (int)Math.Min(int.MaxValue, units.Sum(u => (long)Math.Max(0, u.Hp) + Math.Max(0, u.Attack) + Math.Max(0, u.Speed)));
}
