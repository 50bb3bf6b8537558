using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Server.Battle;

/// <summary>
/// A small, deterministic battle between two formations, run by the service. It emits the fight as battle events under the <see cref="BattleEventParameterCode"/> keys (units
/// and behaviours under the <see cref="BattleParameterCode"/> keys), the form a server sends.
/// </summary>
/// <remarks>
/// Rules: every round each living unit acts once, fastest first (speed, then slot). A unit attacks a
/// living enemy of the front row, or of the back row when the front row has fallen, picked at random;
/// a front-row unit fights close, a back-row unit from range. The blow misses with a chance that grows
/// with the target's speed over the attacker's (5% to 25%), is critical with 15% (×1.5), and deals
/// attack minus half the defence (at least 1), ±10%. The fight ends when one side has no living unit,
/// or after <see cref="MaxRounds"/> rounds as a draw. The same formations and seed give the same fight.
/// </remarks>
public sealed class BattleSimulator(BattleFormation red, BattleFormation blue, int seed)
{
    public const int MaxRounds = 30;
    private const double CritChance = 0.15;
    private const double CritFactor = 1.5;

    public BattleFormation Red { get; } = red;

    public BattleFormation Blue { get; } = blue;

    public int Seed { get; } = seed;

    /// <summary>Every unit's health when the last <see cref="Run"/> ended, in formation order.</summary>
    public IReadOnlyList<(BattleUnitId Slot, int Hp)> Outcome { get; private set; } = [];

    /// <summary>Runs the fight and returns its events in order.</summary>
    public List<Dictionary<byte, object?>> Run()
    {
        var random = new Random(Seed);
        var fighters = Red.Units.Concat(Blue.Units).Select(u => new Fighter(u)).ToList();
        var events = new List<Dictionary<byte, object?>>
        {
            Event(FightEventCode.BattleStart, (BattleEventParameterCode.BattleStage, BattleStageTypeCode.开始)),
            Event(FightEventCode.BattleUnits, (BattleEventParameterCode.BattleUnits, fighters.Select(f => f.Values()).ToList())),
        };
        var winner = BattleCamp.平局;
        for (short round = 1; round <= MaxRounds; round++)
        {
            events.Add(Event(FightEventCode.RoundStart, (BattleEventParameterCode.Round, round)));
            var video = new List<Dictionary<byte, object?>>();
            var order = fighters.OrderByDescending(f => f.Unit.Speed).ThenBy(f => f.Unit.Slot.ToByte()).ToList();
            foreach (var actor in order)
            {
                if (actor.Hp <= 0)
                {
                    continue;
                }
                var target = PickTarget(fighters, actor, random);
                if (target is null)
                {
                    break;
                }
                Attack(actor, target, random, video);
            }
            events.Add(Event(FightEventCode.BattleVideo, (BattleEventParameterCode.Round, round), (BattleEventParameterCode.Video, video)));
            events.Add(Event(FightEventCode.RoundEnd, (BattleEventParameterCode.Round, round)));
            var redAlive = fighters.Any(f => f.Camp == BattleCamp.红方 && f.Hp > 0);
            var blueAlive = fighters.Any(f => f.Camp == BattleCamp.蓝方 && f.Hp > 0);
            if (!redAlive || !blueAlive)
            {
                winner = redAlive ? BattleCamp.红方 : blueAlive ? BattleCamp.蓝方 : BattleCamp.平局;
                break;
            }
        }
        Outcome = fighters.Select(f => (f.Unit.Slot, f.Hp)).ToList();
        events.Add(Event(FightEventCode.BattleEnd,
            (BattleEventParameterCode.BattleStage, BattleStageTypeCode.结束), (BattleEventParameterCode.Camp, winner)));
        return events;
    }

    private static Fighter? PickTarget(List<Fighter> fighters, Fighter actor, Random random)
    {
        var enemies = fighters.Where(f => f.Camp != actor.Camp && f.Hp > 0).ToList();
        if (enemies.Count == 0)
        {
            return null;
        }
        var front = enemies.Where(f => f.Unit.Slot.Row == BattleRow.前排).ToList();
        var pool = front.Count > 0 ? front : enemies;
        return pool[random.Next(pool.Count)];
    }

    private static void Attack(Fighter actor, Fighter target, Random random, List<Dictionary<byte, object?>> video)
    {
        var close = actor.Unit.Slot.Row == BattleRow.前排;
        var missChance = Math.Clamp(0.08 + (target.Unit.Speed - actor.Unit.Speed) / 1000.0, 0.05, 0.25);
        var miss = random.NextDouble() < missChance;
        var crit = !miss && random.NextDouble() < CritChance;
        var spread = 0.9 + random.NextDouble() * 0.2;
        var damage = miss ? 0 : Damage(actor.Unit.Attack, target.Unit.Defence, spread, crit);

        video.Add(Behaviour(close ? BattleClientBehaviorTypeCode.近战攻击 : BattleClientBehaviorTypeCode.远程攻击, actor.Unit.Slot,
            (BattleParameterCode.TargetId, target.Unit.Slot),
            (BattleParameterCode.ShowType, crit ? BattleShowTypeCode.暴击 : BattleShowTypeCode.普攻)));
        if (miss)
        {
            video.Add(Behaviour(BattleClientBehaviorTypeCode.躲闪动作, target.Unit.Slot, (BattleParameterCode.ShowType, BattleShowTypeCode.躲闪)));
        }
        else
        {
            target.Hp = Math.Max(0, target.Hp - damage);
            var fatal = target.Hp == 0;
            var show = (crit, fatal) switch
            {
                (true, true) => BattleShowTypeCode.暴击致命,
                (true, false) => BattleShowTypeCode.暴击,
                (false, true) => BattleShowTypeCode.致命,
                _ => BattleShowTypeCode.普攻,
            };
            video.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, target.Unit.Slot, (BattleParameterCode.Hp, target.Hp), (BattleParameterCode.ShowType, show)));
            if (fatal)
            {
                video.Add(Behaviour(BattleClientBehaviorTypeCode.倒地动作, target.Unit.Slot, (BattleParameterCode.Hp, 0)));
            }
        }
        video.Add(Behaviour(BattleClientBehaviorTypeCode.复位动作, actor.Unit.Slot));
    }

    /// <summary>Attack minus half the defence, at least 1, times the spread and, for a critical blow, 1.5.</summary>
    public static int Damage(int attack, int defence, double spread, bool crit)
    {
        var hit = Math.Max(1.0, attack - defence / 2.0) * spread * (crit ? CritFactor : 1.0);
        return Math.Max(1, (int)Math.Round(hit, MidpointRounding.AwayFromZero));
    }

    private static Dictionary<byte, object?> Event(FightEventCode code, params (BattleEventParameterCode Key, object? Value)[] values)
    {
        var e = new Dictionary<byte, object?> { [(byte)BattleEventParameterCode.Code] = (byte)code };
        foreach (var (key, value) in values)
        {
            e[(byte)key] = value switch
            {
                Enum en => Convert.ToByte(en, System.Globalization.CultureInfo.InvariantCulture),
                _ => value,
            };
        }
        return e;
    }

    private static Dictionary<byte, object?> Behaviour(BattleClientBehaviorTypeCode kind, BattleUnitId owner, params (BattleParameterCode Key, object Value)[] values)
    {
        var b = new Dictionary<byte, object?>
        {
            [(byte)BattleParameterCode.BehaviorType] = (byte)kind,
            [(byte)BattleParameterCode.OwnerId] = owner,
        };
        foreach (var (key, value) in values)
        {
            b[(byte)key] = value is Enum en ? Convert.ToByte(en, System.Globalization.CultureInfo.InvariantCulture) : value;
        }
        return b;
    }

    private sealed class Fighter(BattleUnit unit)
    {
        public BattleUnit Unit { get; } = unit;

        public BattleCamp Camp => Unit.Slot.Camp;

        public int Hp { get; set; } = Math.Max(1, unit.Hp);

        public Dictionary<byte, object?> Values() => new()
        {
            [(byte)BattleParameterCode.OwnerId] = Unit.Slot,
            [(byte)BattleParameterCode.Name] = Unit.Name,
            [(byte)BattleParameterCode.Hp] = Hp,
            [(byte)BattleParameterCode.HpMax] = Hp,
            [(byte)BattleParameterCode.Mp] = Unit.Mp,
            [(byte)BattleParameterCode.MpMax] = Unit.Mp,
            [(byte)BattleParameterCode.Level] = Unit.Level,
            [(byte)BattleParameterCode.Star] = Unit.Star,
        };
    }
}
