using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Client.Common;

/// <summary>
/// Turns a recorded battle (units and behaviours as dictionaries under the <see cref="BattleParameterCode"/>
/// keys, round by round) into a <see cref="VideoRecord"/> the client can play, keeping the units on the
/// field as it goes. Pure and engine-free: it reads dictionaries and builds records, nothing else, so
/// it serves recordings from the server and locally simulated battles alike.
/// </summary>
/// <remarks>
/// How the behaviours are read:
/// <list type="bullet">
/// <item>A unit (in the battle's units or a round's snapshots) is named by <c>OwnerId</c> (text, a
/// <see cref="BattleUnitId"/> or its one-byte form) and carries <c>Name</c>, <c>Hp</c>, <c>HpMax</c>,
/// <c>Mp</c>, <c>MpMax</c> and <c>Buffs</c>; a snapshot replaces what it names of a unit's state.</item>
/// <item>Every behaviour names its unit by <c>OwnerId</c> and its kind by <c>BehaviorType</c>.</item>
/// <item>An attack (<c>远程攻击</c>, <c>近战攻击</c>, <c>群体特效</c>, <c>单体特效</c> and the four named
/// skills) starts a new action of its unit against <c>TargetId</c>, with <c>EffectId</c> (or the skill's
/// name) as effect, <c>Message</c> as text and, for a <c>连击</c>n show type, n hits.</item>
/// <item>A reaction (<c>被攻击动作</c>, <c>躲闪动作</c>, <c>倒地动作</c>, <c>复活动作</c>) adds a hurt entry for
/// its unit to the current action. <c>Hp</c> and <c>Mp</c> are the unit's values after it, and the entry
/// holds the change from the unit's previous values; <c>ShowType</c> marks a critical or fatal hit or a
/// dodge. A reaction with no action open (a poison tick, say) opens one of its own unit.</item>
/// <item><c>进场动作</c> adds the unit to the field (and to the action's added models), <c>离场动作</c>
/// removes it; a behaviour with <c>Buffs</c> adds a buff result and sets the unit's buffs.</item>
/// <item><c>复位动作</c> closes the current action; <c>静态动作</c> changes nothing. Each round closes it too.</item>
/// </list>
/// A behaviour that names a unit not on the field, or carries a value of the wrong kind, raises an
/// <see cref="InvalidDataException"/>.
/// </remarks>
public sealed class BattleReplayBuilder
{
    private readonly Dictionary<string, FightUnitModel> units = new(StringComparer.Ordinal);
    private VideoRecord.Action? current;

    /// <summary>A builder whose record acts on behalf of <paramref name="ownerId"/>.</summary>
    public BattleReplayBuilder(string ownerId)
    {
        ArgumentNullException.ThrowIfNull(ownerId);
        Record = VideoRecord.Create(ownerId);
    }

    /// <summary>The replay built so far.</summary>
    public VideoRecord Record { get; }

    /// <summary>The units on the field after what has been added so far, by id.</summary>
    public IReadOnlyDictionary<string, FightUnitModel> Units => units;

    /// <summary>The rounds added so far.</summary>
    public int RoundCount { get; private set; }

    /// <summary>Builds the replay of a recording by rounds, starting from <paramref name="battleUnits"/> if given.</summary>
    public static VideoRecord Build(string ownerId, BattleVideoInfo video, IEnumerable<Dictionary<byte, object?>>? battleUnits = null)
    {
        ArgumentNullException.ThrowIfNull(video);
        var builder = new BattleReplayBuilder(ownerId);
        if (battleUnits != null)
            builder.AddUnits(battleUnits);
        foreach (var round in video.Records)
            builder.AddRound(round);
        return builder.Record;
    }

    /// <summary>Builds the replay of a recording made while the battle was played.</summary>
    public static VideoRecord Build(string ownerId, BattleRecordingModel recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var builder = new BattleReplayBuilder(ownerId);
        builder.AddUnits(recording.BattleUnits);
        builder.AddBehaviours(recording.Video);
        return builder.Record;
    }

    /// <summary>Puts units on the field, or updates those already there.</summary>
    public BattleReplayBuilder AddUnits(IEnumerable<Dictionary<byte, object?>> unitValues)
    {
        ArgumentNullException.ThrowIfNull(unitValues);
        foreach (var values in unitValues)
            Place(values);
        return this;
    }

    /// <summary>Adds one round: its snapshots update the units, then its behaviours become actions in order.</summary>
    public BattleReplayBuilder AddRound(BattleRoundVideoInfo round)
    {
        ArgumentNullException.ThrowIfNull(round);
        current = null;
        AddUnits(round.Snapshots);
        AddBehaviours(round.Videos);
        current = null;
        RoundCount++;
        return this;
    }

    /// <summary>Adds behaviours in playing order.</summary>
    public BattleReplayBuilder AddBehaviours(IEnumerable<Dictionary<byte, object?>> behaviours)
    {
        ArgumentNullException.ThrowIfNull(behaviours);
        foreach (var behaviour in behaviours)
            AddBehaviour(behaviour);
        return this;
    }

    /// <summary>Adds one behaviour; a malformed one is refused before anything changes.</summary>
    public BattleReplayBuilder AddBehaviour(Dictionary<byte, object?> behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var b = Read(behaviour);
        switch (b.Kind)
        {
            case BattleClientBehaviorTypeCode.静态动作:
                break;
            case BattleClientBehaviorTypeCode.远程攻击:
            case BattleClientBehaviorTypeCode.近战攻击:
            case BattleClientBehaviorTypeCode.群体特效:
            case BattleClientBehaviorTypeCode.单体特效:
            case BattleClientBehaviorTypeCode.烈火燎原:
            case BattleClientBehaviorTypeCode.水淹七军:
            case BattleClientBehaviorTypeCode.万剑齐发:
            case BattleClientBehaviorTypeCode.力劈华山:
                Attack(Known(b), b);
                break;
            case BattleClientBehaviorTypeCode.被攻击动作:
            case BattleClientBehaviorTypeCode.躲闪动作:
            case BattleClientBehaviorTypeCode.倒地动作:
            case BattleClientBehaviorTypeCode.复活动作:
                React(Known(b), b);
                break;
            case BattleClientBehaviorTypeCode.进场动作:
                var entering = Place(behaviour);
                Open(entering).AddModel(entering);
                break;
            case BattleClientBehaviorTypeCode.离场动作:
                var leaving = Known(b);
                UpdateBuffs(leaving, b);
                Open(leaving).RemoveModel(b.Unit);
                units.Remove(b.Unit);
                break;
            case BattleClientBehaviorTypeCode.复位动作:
                UpdateBuffs(Known(b), b);
                current = null;
                break;
        }
        return this;
    }

    /// <summary>Every value a behaviour may carry, read and checked before anything is applied.</summary>
    private sealed record Behaviour(
        BattleClientBehaviorTypeCode Kind, string Unit, string? Target, string? Message, string? Effect,
        BattleShowTypeCode? Show, int? Hp, int? HpMax, int? Mp, int? MpMax, List<FightUnitModel.Buff>? Buffs);

    private static Behaviour Read(Dictionary<byte, object?> values)
    {
        var kind = BattleValues.Int(values, BattleParameterCode.BehaviorType)
            ?? throw new InvalidDataException($"a battle behaviour has no {nameof(BattleParameterCode.BehaviorType)}");
        if (kind is < 0 or > byte.MaxValue || !Enum.IsDefined(typeof(BattleClientBehaviorTypeCode), (byte)kind))
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"unknown battle behaviour {kind}"));
        var unit = BattleValues.UnitId(values, BattleParameterCode.OwnerId)
            ?? throw new InvalidDataException($"a battle behaviour has no {nameof(BattleParameterCode.OwnerId)}");
        var show = BattleValues.Int(values, BattleParameterCode.ShowType);
        if (show is < 0 or > byte.MaxValue)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"battle value {nameof(BattleParameterCode.ShowType)} ({(byte)BattleParameterCode.ShowType}) should be a show type from 0 to 255, but is {show}"));
        return new Behaviour(
            (BattleClientBehaviorTypeCode)kind,
            unit,
            BattleValues.UnitId(values, BattleParameterCode.TargetId),
            BattleValues.Text(values, BattleParameterCode.Message),
            EffectName(values),
            show is { } s ? (BattleShowTypeCode)s : null,
            BattleValues.Int(values, BattleParameterCode.Hp),
            BattleValues.Int(values, BattleParameterCode.HpMax),
            BattleValues.Int(values, BattleParameterCode.Mp),
            BattleValues.Int(values, BattleParameterCode.MpMax),
            BattleValues.Buffs(values, BattleParameterCode.Buffs));
    }

    private void Attack(FightUnitModel actor, Behaviour b)
    {
        var action = Record.AddAction(b.Target ?? string.Empty).SetAttacker(b.Unit);
        if (b.Kind == BattleClientBehaviorTypeCode.近战攻击)
            action.SetCloseCombat();
        var effect = b.Effect ?? (b.Kind >= BattleClientBehaviorTypeCode.烈火燎原 ? b.Kind.ToString() : null);
        if (effect != null)
            action.SetEffect(effect);
        if (b.Message != null)
            action.SetMessage(b.Message);
        if (b.Show is >= BattleShowTypeCode.连击1 and <= BattleShowTypeCode.连击10)
            action.SetCombo((byte)(b.Show.Value - BattleShowTypeCode.连击1 + 1));
        current = action;
        Apply(actor, b);
        UpdateBuffs(actor, b);
    }

    private void React(FightUnitModel unit, Behaviour b)
    {
        var action = Open(unit);
        int hpBefore = unit.hp, mpBefore = unit.mp;
        Apply(unit, b);
        bool miss = b.Kind == BattleClientBehaviorTypeCode.躲闪动作 || b.Show == BattleShowTypeCode.躲闪;
        bool crit = b.Show is BattleShowTypeCode.暴击 or BattleShowTypeCode.暴击致命 or BattleShowTypeCode.法暴;
        bool fatal = b.Show is BattleShowTypeCode.致命 or BattleShowTypeCode.暴击致命;

        // A fall that only reports the blow already shown marks that blow fatal instead of adding another.
        if (b.Kind == BattleClientBehaviorTypeCode.倒地动作 && unit.hp == hpBefore && unit.mp == mpBefore
            && action.HurtResults.LastOrDefault(h => h.Id == unit.id) is { } blow)
        {
            blow.Fatal = true;
        }
        else
        {
            fatal |= b.Kind == BattleClientBehaviorTypeCode.倒地动作;
            action.AddHurt(b.Unit, unit.hp - hpBefore, unit.mp - mpBefore, miss, crit, fatal);
        }
        UpdateBuffs(unit, b);
        if (b.Message != null && action.Message == null)
            action.SetMessage(b.Message);
    }

    private static void Apply(FightUnitModel unit, Behaviour b)
    {
        unit.hp = b.Hp ?? unit.hp;
        unit.mp = b.Mp ?? unit.mp;
        unit.hpMax = b.HpMax ?? unit.hpMax;
        unit.mpMax = b.MpMax ?? unit.mpMax;
    }

    /// <summary>The current action, or a new one of <paramref name="unit"/> on itself when none is open.</summary>
    private VideoRecord.Action Open(FightUnitModel unit) =>
        current ??= Record.AddAction(unit.id!).SetAttacker(unit.id!).DisableAttackAnimation();

    private void UpdateBuffs(FightUnitModel unit, Behaviour b)
    {
        if (b.Buffs is not { } buffs)
            return;
        unit.buffs = buffs;
        Open(unit).BuffResults.Add(new VideoRecord.BuffResult { Id = unit.id, Buffs = [.. buffs] });
    }

    /// <summary>Puts the unit a dictionary names on the field, or updates the one already there.</summary>
    private FightUnitModel Place(Dictionary<byte, object?> values)
    {
        var id = BattleValues.UnitId(values, BattleParameterCode.OwnerId)
            ?? throw new InvalidDataException($"a battle unit has no {nameof(BattleParameterCode.OwnerId)}");
        var slot = BattleValues.Slot(values, BattleParameterCode.OwnerId, out _);
        var name = BattleValues.Text(values, BattleParameterCode.Name);
        var hp = BattleValues.Int(values, BattleParameterCode.Hp);
        var hpMax = BattleValues.Int(values, BattleParameterCode.HpMax);
        var mp = BattleValues.Int(values, BattleParameterCode.Mp);
        var mpMax = BattleValues.Int(values, BattleParameterCode.MpMax);
        var buffs = BattleValues.Buffs(values, BattleParameterCode.Buffs);
        if (!units.TryGetValue(id, out var unit))
        {
            unit = new FightUnitModel { id = id };
            if (slot is { } s)
            {
                unit.camp = s.Camp;
                unit.order = s.Order;
            }
            units.Add(id, unit);
        }
        unit.name = name ?? unit.name;
        unit.hp = hp ?? unit.hp;
        unit.hpMax = hpMax ?? unit.hpMax;
        unit.mp = mp ?? unit.mp;
        unit.mpMax = mpMax ?? unit.mpMax;
        unit.showHp = unit.hpMax > 0;
        unit.showMp = unit.mpMax > 0;
        unit.buffs = buffs ?? unit.buffs;
        return unit;
    }

    private FightUnitModel Known(Behaviour b) =>
        units.TryGetValue(b.Unit, out var unit)
            ? unit
            : throw new InvalidDataException($"a battle behaviour names unit {b.Unit}, which is not on the field");

    private static string? EffectName(Dictionary<byte, object?> behaviour)
    {
        if (BattleValues.Int(behaviour, BattleParameterCode.EffectId) is not { } effect)
            return null;
        return effect is >= byte.MinValue and <= byte.MaxValue && Enum.IsDefined(typeof(EffectTypeCode), (byte)effect)
            ? ((EffectTypeCode)(byte)effect).ToString()
            : effect.ToString(CultureInfo.InvariantCulture);
    }
}
