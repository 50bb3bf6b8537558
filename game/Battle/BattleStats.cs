using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>The outcome of a fight: per side the units standing at the end and the damage dealt, and the unit that dealt the most.</summary>
public sealed record BattleStats(
    BattleCamp Winner,
    IReadOnlyDictionary<BattleCamp, (int Alive, int Total)> Survivors,
    IReadOnlyDictionary<BattleCamp, int> Damage,
    string? BestUnit,
    int BestDamage,
    IReadOnlyDictionary<BattleCamp, int> Power)
{
    /// <summary>The player's side (red).</summary>
    public const BattleCamp Player = BattleCamp.红方;

    /// <summary>"胜利", "失败" or "平局": the fight in the player's terms.</summary>
    public string Verdict => Winner == Player ? "胜利" : Winner == BattleCamp.平局 ? "平局" : "失败";

    /// <summary>How well a win went: 3 stars with every unit standing, 2 with at least half, else 1; none for a loss or a draw.</summary>
    public int Stars
    {
        get
        {
            if (Winner != Player)
            {
                return 0;
            }
            var (alive, total) = Survivors[Player];
            return alive >= total ? 3 : alive * 2 >= total ? 2 : 1;
        }
    }

    /// <summary>The stars as drawn: earned ones filled, the rest hollow ("★★☆").</summary>
    public static string StarLine(int stars) => StarLines[Math.Clamp(stars, 0, 3)];

    private static readonly string[] StarLines = ["☆☆☆", "★☆☆", "★★☆", "★★★"];

    public static BattleStats Of(BattleReplay replay)
    {
        var hp = replay.Units.ToDictionary(u => u.id!, u => u.hp, StringComparer.Ordinal);
        var camp = replay.Units.ToDictionary(u => u.id!, u => u.camp, StringComparer.Ordinal);
        var dealt = replay.Units.ToDictionary(u => u.id!, _ => 0, StringComparer.Ordinal);
        foreach (var action in replay.Record.ActionList)
        {
            foreach (var hurt in action.HurtResults)
            {
                if (hurt.Id is not { } id || !hp.TryGetValue(id, out var before))
                {
                    continue;
                }
                var after = Math.Max(0, before + hurt.HpChanged);
                hp[id] = hurt.Fatal ? 0 : after;
                if (dealt.ContainsKey(action.FromId) && after < before)
                {
                    dealt[action.FromId] += before - after;
                }
            }
        }
        var camps = new[] { BattleCamp.红方, BattleCamp.蓝方 };
        var survivors = camps.ToDictionary(c => c, c => (replay.Units.Count(u => u.camp == c && hp[u.id!] > 0), replay.Units.Count(u => u.camp == c)));
        var damage = camps.ToDictionary(c => c, c => dealt.Where(d => camp[d.Key] == c).Sum(d => d.Value));
        var best = replay.Units.Select(u => u.id!).Where(id => dealt[id] > 0).OrderByDescending(id => dealt[id]).FirstOrDefault();
        var power = camps.ToDictionary(c => c, c => replay.Units.Where(u => u.camp == c).Sum(Battle.Power.Of));
        return new BattleStats(replay.Winner, survivors, damage, best, best is null ? 0 : dealt[best], power);
    }
}
