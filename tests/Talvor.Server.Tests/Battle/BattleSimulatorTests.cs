/*
 * Runs the battle simulator directly, with no service or network between, and checks slot
 * placement, repeatability by seed, event order, the winner and the damage formula. A test takes
 * the fixture's pair or places two sides with BattleFormation, runs a simulator to its end and
 * reads the list of byte-keyed event dictionaries that comes back. CodeOf reads an event's kind,
 * and Flatten turns a whole run into strings so that two runs can be compared by content.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Battle;

public class BattleSimulatorTests
{
    /// <summary>
    /// The code is boxed as a byte, so it is unboxed as one before the cast to the enum.
    /// </summary>
    private static FightEventCode CodeOf(Dictionary<byte, object?> e) => (FightEventCode)(byte)e[(byte)BattleEventParameterCode.Code]!;

    [Fact]
    public void FormationsTakeTheirFrontAndBackSlots()
    {
        var (red, blue) = BattleFixture.Pair();

        Assert.Equal(["红方_前排_Order1", "红方_前排_Order2", "红方_后排_Order1"], red.Units.Select(u => u.Slot.ToString()));
        Assert.Equal(["蓝方_前排_Order1", "蓝方_后排_Order3"], blue.Units.Select(u => u.Slot.ToString()));
        Assert.Equal("丁", blue.Units[0].Name);
    }

    [Fact]
    public void TheFightIsTheSameForTheSameSeedAndComesAsBattleEvents()
    {
        var (red, blue) = BattleFixture.Pair();

        // The three simulators share the same two formations, so equal runs for seed 7 also need a
        // run to leave nothing in red or blue that changes the next.
        var first = new BattleSimulator(red, blue, 7).Run();
        var again = new BattleSimulator(red, blue, 7).Run();
        var other = new BattleSimulator(red, blue, 8).Run();

        Assert.Equal(Flatten(first), Flatten(again));
        Assert.NotEqual(Flatten(first), Flatten(other));
        var codes = first.Select(CodeOf).ToList();
        Assert.Equal([FightEventCode.BattleStart, FightEventCode.BattleUnits], codes.Take(2));
        Assert.Equal(FightEventCode.BattleEnd, codes[^1]);
        var rounds = codes.Count(c => c == FightEventCode.RoundStart);
        Assert.InRange(rounds, 1, BattleSimulator.MaxRounds);
        Assert.Equal(rounds, codes.Count(c => c == FightEventCode.BattleVideo));
        Assert.Equal(rounds, codes.Count(c => c == FightEventCode.RoundEnd));
        var units = (List<Dictionary<byte, object?>>)first[1][(byte)BattleEventParameterCode.BattleUnits]!;
        Assert.Equal(5, units.Count);
        Assert.Equal(BattleUnitId.R_F_1, units[0][(byte)BattleParameterCode.OwnerId]);
        Assert.Equal(500, units[0][(byte)BattleParameterCode.HpMax]);
    }

    [Fact]
    public void AOneSidedFightEndsWithTheStrongerSideAsWinner()
    {
        var strong = BattleFormation.Place(BattleFixture.Composition("强", BattleFixture.Unit(1, "强", 5000, 900, 200, 500)), BattleCamp.红方);
        var weak = BattleFormation.Place(BattleFixture.Composition("弱", BattleFixture.Unit(2, "弱", 100, 10, 10)), BattleCamp.蓝方);

        var end = new BattleSimulator(strong, weak, 1).Run()[^1];

        Assert.Equal((byte)BattleCamp.红方, end[(byte)BattleEventParameterCode.Camp]);
    }

    [Fact]
    public void UnitsThatCannotHurtEachOtherDrawAfterTheLastRound()
    {
        // A hit takes at least 1, as the damage cases below show, so the draw rests on hit points
        // too many to use up within MaxRounds.
        var wall = BattleFixture.Unit(1, "墙", int.MaxValue / 2, 1, 10);
        var red = BattleFormation.Place(BattleFixture.Composition("甲", wall), BattleCamp.红方);
        var blue = BattleFormation.Place(BattleFixture.Composition("乙", wall), BattleCamp.蓝方);

        var events = new BattleSimulator(red, blue, 1).Run();

        Assert.Equal(BattleSimulator.MaxRounds, events.Count(e => CodeOf(e) == FightEventCode.RoundStart));
        Assert.Equal((byte)BattleCamp.平局, events[^1][(byte)BattleEventParameterCode.Camp]);
    }

    /// <summary>
    /// 100 against 40 gives 100 - 20 = 80, a critical hit makes it 120, and a spread of 1.1 makes
    /// it 88. 10 against 500 would be negative and is held at 1, critical or not.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 1.0, false, 80)]
    [InlineData(100, 40, 1.0, true, 120)]
    [InlineData(100, 40, 1.1, false, 88)]
    [InlineData(10, 500, 1.0, false, 1)]
    [InlineData(10, 500, 0.9, true, 1)]
    public void DamageIsAttackLessHalfTheDefence(int attack, int defence, double spread, bool crit, int damage) =>
        Assert.Equal(damage, BattleSimulator.Damage(attack, defence, spread, crit));

    /// <summary>
    /// Sorting by key keeps the order of insertion out of the comparison.
    /// </summary>
    private static List<string> Flatten(List<Dictionary<byte, object?>> events) =>
        events.Select(e => string.Join(";", e.OrderBy(p => p.Key).Select(p => p.Key + "=" + Describe(p.Value)))).ToList();

    /// <summary>
    /// A nested list goes back through Flatten, since its own ToString would give the type's name
    /// and hide differences in the units or actions inside.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        List<Dictionary<byte, object?>> list => "[" + string.Join("|", Flatten(list)) + "]",
        _ => value?.ToString() ?? "",
    };
}
