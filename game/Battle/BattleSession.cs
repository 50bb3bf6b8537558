using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// The battle screen's state: which two compositions fight (red and blue), the seed, and the playback
/// of their simulated fight. Choosing another composition or seed runs the fight again.
/// </summary>
public sealed class BattleSession
{
    public const int DefaultSeed = 1223;

    public BattleSession(IReadOnlyList<BattleUnitSetObject> compositions, int seed = DefaultSeed, int framesPerAction = 15)
    {
        Compositions = compositions;
        Seed = seed;
        FramesPerAction = framesPerAction;
        // The two fullest compositions face each other first: blue the fullest, red the next.
        var bySize = Enumerable.Range(0, compositions.Count)
            .OrderByDescending(i => BattleFormation.Place(compositions[i], BattleCamp.红方).Units.Count)
            .ThenBy(i => i)
            .ToList();
        BlueIndex = bySize.Count > 0 ? bySize[0] : 0;
        RedIndex = bySize.Count > 1 ? bySize[1] : BlueIndex;
        if (compositions.Count > 0)
        {
            Run();
        }
    }

    /// <summary>Two stand-in compositions of two units each, fighting one action a frame (needs no table).</summary>
    public static BattleSession StandIn()
    {
        var unit = new PveAiObject { Id = 1, Name = "甲", Hp = 100, Mp = 10, Ap = 30, Sp = 10, Defense = 5 };
        var composition = new BattleUnitSetObject { Id = 1, Name = "甲", UnitName = "甲", F1 = unit, B1 = unit };
        return new BattleSession([composition, composition], framesPerAction: 1);
    }

    /// <summary>The compositions with at least one unit, in table order.</summary>
    public static IReadOnlyList<BattleUnitSetObject> CompositionsFromTables() =>
        MetaTable<BattleUnitSetObject>.ItemList.Where(c => BattleFormation.Place(c, BattleCamp.红方).Units.Count > 0).ToList();

    public IReadOnlyList<BattleUnitSetObject> Compositions { get; }

    public int RedIndex { get; private set; }

    public int BlueIndex { get; private set; }

    public int Seed { get; private set; }

    public int FramesPerAction { get; }

    public BattleFormation? Red { get; private set; }

    public BattleFormation? Blue { get; private set; }

    public BattlePlayback? Playback { get; private set; }

    /// <summary>Runs the fight again so far as a new one starts (a different composition or seed).</summary>
    public int Generation { get; private set; }

    /// <summary>The names of every composition and unit that can come to fight.</summary>
    public IEnumerable<string> Texts =>
        Compositions.Select(c => c.UnitName ?? c.Name ?? "")
            .Concat(Compositions.SelectMany(c => BattleFormation.Place(c, BattleCamp.红方).Units).Select(u => u.Unit.Name ?? ""));

    public void ChangeRed(int delta) => Choose(Wrap(RedIndex + delta), BlueIndex, Seed);

    public void ChangeBlue(int delta) => Choose(RedIndex, Wrap(BlueIndex + delta), Seed);

    public void NextSeed() => Choose(RedIndex, BlueIndex, Seed + 1);

    private void Choose(int red, int blue, int seed)
    {
        RedIndex = red;
        BlueIndex = blue;
        Seed = seed;
        if (Compositions.Count > 0)
        {
            Run();
        }
    }

    private int Wrap(int index) => Compositions.Count == 0 ? 0 : ((index % Compositions.Count) + Compositions.Count) % Compositions.Count;

    private void Run()
    {
        Red = BattleFormation.Place(Compositions[RedIndex], BattleCamp.红方);
        Blue = BattleFormation.Place(Compositions[BlueIndex], BattleCamp.蓝方);
        var events = new BattleSimulator(Red, Blue, Seed).Run();
        Playback = new BattlePlayback(BattleReplay.FromEvents(events), FramesPerAction);
        Generation++;
    }
}
