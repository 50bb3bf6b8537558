using GameLogic.Views;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// The battle screen's state: the stages (the compositions, easiest first by their power), which one the
/// player's formation is to fight (blue), and the playback of the fight, which the <see cref="IBattleSource"/>
/// runs (the game service, which draws the seed). Choosing a stage asks for nothing: a fight is asked for only
/// when the player says so (<see cref="Fight"/>); its playback replaces the old one once it is in.
/// </summary>
public sealed class BattleSession
{
    private PendingBattle? _pending;
    private BattleUnitSetObject? _pendingBlue;
    private Dictionary<string, UnitCard> _cards = new(StringComparer.Ordinal);
    private BattlePlayback? _playback;
    private bool _wanted;
    private int _replayed = -1;

    public BattleSession(IReadOnlyList<BattleUnitSetObject> compositions, IBattleSource? source)
    {
        // Easy to hard: the enemy's power, then the table's order.
        Compositions = [.. compositions.Select((c, i) => (c, i)).OrderBy(p => EnemyPower(p.c)).ThenBy(p => p.i).Select(p => p.c)];
        Powers = [.. Compositions.Select(EnemyPower)];
        Source = source;
        BlueIndex = 0;
        Choosing = true;
        Status = compositions.Count == 0 ? "没有战斗组合数据" : source is null ? "没有游戏服务: 战斗由服务进行" : ChooseText;
    }

    /// <summary>What the screen says while the player picks a stage.</summary>
    public const string ChooseText = "选择关卡，按出战开始";

    /// <summary>A composition's power by the same rule as a side's (<see cref="Battle.Power"/>): the sum over its units.</summary>
    public static int EnemyPower(BattleUnitSetObject composition) => UnitsOf(composition).Sum(u => Battle.Power.Of(u.Hp, u.Ap, u.Sp));

    /// <summary>A stand-in composition against the fixed stand-in fight (needs no table and no service).</summary>
    public static BattleSession StandIn()
    {
        var unit = new PveAiObject { Id = 1, Name = "乙", Hp = 100, Mp = 10, Ap = 30, Sp = 10, Defense = 5 };
        var composition = new BattleUnitSetObject { Id = 1, Name = "乙", UnitName = "乙", F1 = unit };
        var session = new BattleSession([composition], new StandInBattle());
        session.Fight();
        return session;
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

    /// <summary>The stages, easiest first.</summary>
    public IReadOnlyList<BattleUnitSetObject> Compositions { get; }

    /// <summary>Each stage's enemy power, in the order of <see cref="Compositions"/>.</summary>
    public IReadOnlyList<int> Powers { get; }

    public IBattleSource? Source { get; }

    public int BlueIndex { get; private set; }

    /// <summary>True while the player picks the stage to fight (at first, and after choosing another); false once he asked for a fight.</summary>
    public bool Choosing { get; private set; }

    /// <summary>Wins against the stage at <paramref name="index"/>: 0 while its first clear is still to come.</summary>
    public int WinsAt(int index) => Source is { } source && index >= 0 && index < Compositions.Count ? source.WinsAgainst(Compositions[index].Id) : 0;

    /// <summary>The composition the player fights, if there is any.</summary>
    public BattleUnitSetObject? Blue => Compositions.Count > 0 ? Compositions[BlueIndex] : null;

    public string RedName => Source?.PlayerName ?? "";

    public string BlueName => Blue is { } blue ? blue.UnitName ?? blue.Name ?? "" : "";

    /// <summary>What the screen says while no fight is shown: why, or that one is on its way (offline: when the next attempt comes).</summary>
    public string Status
    {
        get => _playback is null && _wanted && Source?.Unavailable is { } why ? why : field;
        private set;
    }

    /// <summary>The speed every fight starts at: the player's last choice, kept across fights (and starts, by the settings).</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Told of every speed the player picks, to keep it for the next start.</summary>
    public Action<int>? SpeedChosen { get; set; }

    /// <summary>Starts fights at the speed <paramref name="file"/> keeps, follows its changes, and keeps the player's choices there.</summary>
    public BattleSession KeepSpeedIn(Settings.SettingsFile? file)
    {
        if (file is not null)
        {
            ChooseSpeed(file.Current.BattleSpeed, byPlayer: false);
            file.Changed += settings => ChooseSpeed(settings.BattleSpeed, byPlayer: false);
            SpeedChosen = speed => file.Update(settings => settings with { BattleSpeed = speed });
        }
        return this;
    }

    /// <summary>Fights from now on start at <paramref name="speed"/>; the player's choice is passed on to be kept.</summary>
    public void ChooseSpeed(int speed, bool byPlayer = true)
    {
        Speed = BattlePlayback.Speeds.Contains(speed) ? speed : 1;
        if (byPlayer)
        {
            SpeedChosen?.Invoke(Speed);
        }
    }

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
        if (stats.Winner == BattleCamp.红方 && _replayed == Generation)
        {
            return [ReplayText, "奖励已在战斗结束时结算"];
        }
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

    /// <summary>What a player who lost can do next: an easier stage, or the tab where his side grows.</summary>
    public const string LossAdvice = "按 ← 选更容易的关卡，或去养成变强";

    /// <summary>What the result panel says of a won fight shown again: a replay brings nothing.</summary>
    public const string ReplayText = "重播，不再获得奖励";

    /// <summary>Whether the shown fight has been restarted (a replay, which brings nothing).</summary>
    public bool Replaying => _replayed == Generation && Generation > 0;

    /// <summary>The shown fight is being played again: its result says it brings nothing.</summary>
    public void Replayed() => _replayed = Generation;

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
        new[] { LossAdvice, "胜利 失败 平局 ★☆ 我方 敌方 还没有战斗", ReplayText, "奖励已在战斗结束时结算", ChooseText, "第关 · 敌方战力 首通奖励 已通关× 再战消耗体力 我方战力 出战 Enter ← 上一关 下一关 →", "挑战没有成功：体力不足，再次挑战已通关的关卡需要 点体力", "平局，没有奖励", "战败，没有奖励", "敌方战力 高于我方 0123456789", "我方战力 · 敌方 ，输在出手与克制", "获得: 结算中…无、", "银币 元宝 玉石 货币 +经验 +主角升至 级×[]" }
            .Concat(Stages.StageBoard.Texts)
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

    /// <summary>Chooses another stage (<paramref name="delta"/> along the list, wrapping): nothing is fought until <see cref="Fight"/>.</summary>
    public void ChangeBlue(int delta)
    {
        BlueIndex = Wrap(BlueIndex + delta);
        Choosing = Compositions.Count > 0;
        if (Choosing && _pending is null && Source is not null)
        {
            Status = ChooseText;
        }
    }

    /// <summary>Asks for a fight against the chosen stage, as soon as the source is ready and no other fight is on its way.</summary>
    public void Fight()
    {
        if (Compositions.Count == 0)
        {
            return;
        }
        _wanted = true;
        Choosing = false;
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
                _playback = new BattlePlayback(BattleReplay.FromEvents(events, "", done.Figures), Speed);
                _cards = _playback.Replay.Units.ToDictionary(u => u.id!, u => UnitCard.Of(u, _pendingBlue), StringComparer.Ordinal);
                FoughtBlue = _pendingBlue;
                Fought = done;
                Generation++;
            }
            else
            {
                // Refused (too little stamina) or lost on the way: said on the stage list, which shows again.
                Status = done.Error ?? "战斗没有结果";
                Choosing = true;
            }
        }
        // One fight at a time: a choice made meanwhile is asked for once the fight before it is in.
        if (_wanted && _pending is null && Source is { Ready: true } source && Blue is { } blue)
        {
            _wanted = false;
            Status = "等待服务的战斗…";
            _pendingBlue = blue;
            _pending = source.Fight(blue.Id);
            if (_pending.IsDone)
            {
                Poll();
            }
        }
    }
}
