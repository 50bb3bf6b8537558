using GameLogic.Battle;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.TestSupport;

namespace GameLogic.Tests.Battle;

/// <summary>Fights answered at once by the service's simulator: the fixture's red side against the composition asked for.</summary>
public sealed class SimulatedSource(params BattleUnitSetObject[] compositions) : IBattleSource
{
    public bool Ready => true;

    public string PlayerName => "玩家";

    /// <summary>The seed the fights are run on.</summary>
    public const int Seed = 1223;

    public int PlayerPower { get; set; } = 1000;

    public string StaminaLine => "体力 100/100";

    /// <summary>Wins against each composition, as the test sets them.</summary>
    public Dictionary<short, int> Wins { get; } = [];

    public int WinsAgainst(short compositionId) => Wins.GetValueOrDefault(compositionId);

    public IReadOnlyList<BattleUnitSetObject> Compositions { get; } = compositions;

    /// <summary>Two fixture compositions (ids 1 and 2) and a source for them.</summary>
    public static (IReadOnlyList<BattleUnitSetObject> Compositions, SimulatedSource Source) Pair()
    {
        var first = BattleFixture.Composition("蓝", BattleFixture.Unit(4, "丁", 600, 100, 80, 30), b3: BattleFixture.Unit(5, "戊", 350, 140, 100));
        first.Id = 1;
        var second = BattleFixture.Composition("赤", BattleFixture.Unit(6, "己", 450, 110, 85), b1: BattleFixture.Unit(7, "庚", 380, 130, 95));
        second.Id = 2;
        var source = new SimulatedSource(first, second);
        return (source.Compositions, source);
    }

    public PendingBattle Fight(short compositionId)
    {
        var (red, _) = BattleFixture.Pair();
        var blue = BattleFormation.Place(Compositions.First(c => c.Id == compositionId), BattleCamp.蓝方);
        return PendingBattle.Done(new BattleSimulator(red, blue, Seed).Run());
    }
}
