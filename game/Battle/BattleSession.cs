using GameLogic.Views;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// The battle screen's state: which composition the player's formation fights (blue), the seed, and
/// the playback of the fight, which the <see cref="IBattleSource"/> runs (the game service). Choosing
/// another composition or seed asks for a new fight; its playback replaces the old one once it is in.
/// </summary>
public sealed class BattleSession
{
    public const int DefaultSeed = 1223;

    private PendingBattle? _pending;
    private BattleUnitSetObject? _pendingBlue;
    private Dictionary<string, UnitCard> _cards = new(StringComparer.Ordinal);
    private BattlePlayback? _playback;
    private bool _wanted;

    public BattleSession(IReadOnlyList<BattleUnitSetObject> compositions, IBattleSource? source, int seed = DefaultSeed)
    {
        Compositions = compositions;
        Source = source;
        Seed = seed;
        // The fullest composition comes to fight first.
        var bySize = Enumerable.Range(0, compositions.Count).OrderByDescending(i => UnitsOf(compositions[i]).Count()).ThenBy(i => i).ToList();
        BlueIndex = bySize.Count > 0 ? bySize[0] : 0;
        _wanted = compositions.Count > 0;
        Status = compositions.Count == 0 ? "没有战斗组合数据" : source is null ? "没有游戏服务: 战斗由服务进行" : "等待服务的战斗…";
    }

    /// <summary>A stand-in composition against the fixed stand-in fight (needs no table and no service).</summary>
    public static BattleSession StandIn()
    {
        var unit = new PveAiObject { Id = 1, Name = "乙", Hp = 100, Mp = 10, Ap = 30, Sp = 10, Defense = 5 };
        var composition = new BattleUnitSetObject { Id = 1, Name = "乙", UnitName = "乙", F1 = unit };
        return new BattleSession([composition], new StandInBattle());
    }

    /// <summary>The compositions with at least one unit, in table order.</summary>
    public static IReadOnlyList<BattleUnitSetObject> CompositionsFromTables() =>
        MetaTable<BattleUnitSetObject>.ItemList.Where(c => UnitsOf(c).Any()).ToList();

    /// <summary>The units of a composition's ten places, front row first.</summary>
    public static IEnumerable<PveAiObject> UnitsOf(BattleUnitSetObject composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        return new[] { composition.F1, composition.F2, composition.F3, composition.F4, composition.F5, composition.B1, composition.B2, composition.B3, composition.B4, composition.B5 }
            .OfType<PveAiObject>();
    }

    /// <summary>The units of a composition in their blue slots: F1…F5 in the front row, B1…B5 in the back row.</summary>
    public static IEnumerable<(BattleUnitId Slot, PveAiObject Unit)> SlotsOf(BattleUnitSetObject composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        PveAiObject?[] front = [composition.F1, composition.F2, composition.F3, composition.F4, composition.F5];
        PveAiObject?[] back = [composition.B1, composition.B2, composition.B3, composition.B4, composition.B5];
        for (var i = 0; i < 5; i++)
        {
            if (front[i] is { } f)
            {
                yield return (new BattleUnitId(BattleCamp.蓝方, BattleRow.前排, (BattleUnitOrder)(i + 1)), f);
            }
        }
        for (var i = 0; i < 5; i++)
        {
            if (back[i] is { } b)
            {
                yield return (new BattleUnitId(BattleCamp.蓝方, BattleRow.后排, (BattleUnitOrder)(i + 1)), b);
            }
        }
    }

    public IReadOnlyList<BattleUnitSetObject> Compositions { get; }

    public IBattleSource? Source { get; }

    public int BlueIndex { get; private set; }

    public int Seed { get; private set; }

    /// <summary>The composition the player fights, if there is any.</summary>
    public BattleUnitSetObject? Blue => Compositions.Count > 0 ? Compositions[BlueIndex] : null;

    public string RedName => Source?.PlayerName ?? "";

    public string BlueName => Blue is { } blue ? blue.UnitName ?? blue.Name ?? "" : "";

    /// <summary>What the screen says while no fight is shown: why, or that one is on its way.</summary>
    public string Status { get; private set; }

    /// <summary>The fight's playback, once one is in. Reading it asks for a wanted fight and takes one that has arrived.</summary>
    public BattlePlayback? Playback
    {
        get
        {
            Poll();
            return _playback;
        }
    }

    /// <summary>The composition the shown fight was fought against (the choice may have moved on since).</summary>
    public BattleUnitSetObject? FoughtBlue { get; private set; }

    /// <summary>The request of the shown fight: what it brought comes on it once the records it changed are in.</summary>
    public PendingBattle? Fought { get; private set; }

    /// <summary>
    /// The lines of the result panel about rewards: what a win brought (or that it is on its way), or for
    /// a loss or a draw that nothing was gained, how the sides' power compared and what the player can do.
    /// </summary>
    public IReadOnlyList<string> Outcome(BattleStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var red = stats.Power.GetValueOrDefault(BattleCamp.红方);
        var blue = stats.Power.GetValueOrDefault(BattleCamp.蓝方);
        if (stats.Winner != BattleCamp.红方)
        {
            var why = blue > red
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"敌方战力 {blue} 高于我方 {red}")
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"我方战力 {red} · 敌方 {blue}，输在出手与克制");
            return [stats.Winner == BattleCamp.平局 ? "平局，没有奖励" : "战败，没有奖励", why, LossAdvice];
        }
        return Fought?.Gains switch
        {
            null => ["获得: 结算中…"],
            { Count: 0 } => ["获得: 无"],
            { } gains => Packed(gains),
        };
    }

    /// <summary>What a player who lost can do next: the key of the next enemy, or the tab where his side grows.</summary>
    public const string LossAdvice = "按 → 换个对手，或去养成变强";

    /// <summary>The result panel's lines about rewards: how many, how wide and at what size they are drawn.</summary>
    public const int OutcomeLines = 3;
    public const float OutcomeWidth = 440;
    public const float OutcomeFontSize = 16;

    /// <summary>
    /// "获得: " and the gains joined by "、", a gain going to the next line where it would not fit the panel's width;
    /// the last of <see cref="OutcomeLines"/> takes what is left (drawn smaller or cut if it must).
    /// </summary>
    private static List<string> Packed(IReadOnlyList<string> gains)
    {
        var lines = new List<string> { "获得: " + gains[0] };
        foreach (var gain in gains.Skip(1))
        {
            if (lines.Count < OutcomeLines && Tooltip.WidthOf(lines[^1] + "、" + gain, OutcomeFontSize) > OutcomeWidth)
            {
                lines.Add(gain);
            }
            else
            {
                lines[^1] += "、" + gain;
            }
        }
        return lines;
    }

    /// <summary>The fixed texts of <see cref="Outcome"/>, for the glyph atlas.</summary>
    public static IEnumerable<string> OutcomeTexts =>
        new[] { LossAdvice, "平局，没有奖励", "战败，没有奖励", "敌方战力 高于我方 0123456789", "我方战力 · 敌方 ，输在出手与克制", "获得: 结算中…无、", "银币 元宝 玉石 货币 +经验 +主角升至 级×[]" }
            .Concat(MetaTable<ItemObject>.ItemList.Select(i => i.Name ?? ""));

    /// <summary>The table data of a unit of the shown fight by its id, or null.</summary>
    public UnitCard? CardOf(string id) => _cards.GetValueOrDefault(id);

    /// <summary>Grows each time a new fight's playback comes in.</summary>
    public int Generation { get; private set; }

    /// <summary>The names of every composition and unit that can come to fight.</summary>
    public IEnumerable<string> Texts =>
        Compositions.Select(c => c.UnitName ?? c.Name ?? "")
            .Concat(Compositions.SelectMany(UnitsOf).Select(u => u.Name ?? ""))
            .Concat(Compositions.SelectMany(c => SlotsOf(c).Select(s => UnitCard.FromRow(s.Slot, s.Unit))).SelectMany(c => c.Texts))
            .Concat(MetaTable<AnimalObject>.ItemList.SelectMany(a => UnitCard.FromHero(BattleUnitId.R_F_1, a).Texts))
            .Concat(OutcomeTexts)
            .Append(Status).Append(RedName);

    public void ChangeBlue(int delta) => Choose(Wrap(BlueIndex + delta), Seed);

    public void NextSeed() => Choose(BlueIndex, Seed + 1);

    private void Choose(int blue, int seed)
    {
        BlueIndex = blue;
        Seed = seed;
        _wanted = Compositions.Count > 0;
        Poll();
    }

    private int Wrap(int index) => Compositions.Count == 0 ? 0 : ((index % Compositions.Count) + Compositions.Count) % Compositions.Count;

    private void Poll()
    {
        if (_pending is { IsDone: true } done)
        {
            _pending = null;
            if (done.Events is { } events)
            {
                _playback = new BattlePlayback(BattleReplay.FromEvents(events, "", done.Figures));
                _cards = _playback.Replay.Units.ToDictionary(u => u.id!, u => UnitCard.Of(u, _pendingBlue), StringComparer.Ordinal);
                FoughtBlue = _pendingBlue;
                Fought = done;
                Generation++;
            }
            else
            {
                Status = done.Error ?? "战斗没有结果";
            }
        }
        // One fight at a time: a choice made meanwhile is asked for once the fight before it is in.
        if (_wanted && _pending is null && Source is { Ready: true } source && Blue is { } blue)
        {
            _wanted = false;
            Status = "等待服务的战斗…";
            _pendingBlue = blue;
            _pending = source.Fight(blue.Id, Seed);
            if (_pending.IsDone)
            {
                Poll();
            }
        }
    }
}
