using MongoDB.Bson;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Rankings;

/// <summary>A player's standing worked out from the save: level, the strongest hero, VIP, ingots paid.</summary>
public static class Standings
{
    /// <summary>A hero's or a side's power: maximum health, attack and speed together, the figure the game shows beside a side.</summary>
    public static int PowerOf(Common.Model.CreatureAttribute figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        return (int)Math.Min(int.MaxValue, (long)Math.Max(0, figures.HpMax) + Math.Max(0, figures.Ap) + Math.Max(0, figures.Sp));
    }

    /// <summary>The standing of <paramref name="save"/>, as a new record (the id and the robot mark of <paramref name="kept"/> kept).</summary>
    public static RankingStandingEntity Of(PlayerSave save, RankingStandingEntity? kept, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var best = save.Heroes.Select(h => (Hero: h, Power: PowerOf(Figures.Hero(h))))
            .OrderByDescending(h => h.Power).ThenBy(h => h.Hero.Id).FirstOrDefault();
        return new RankingStandingEntity
        {
            Id = kept?.Id ?? ObjectId.GenerateNewId(),
            OwnerId = save.Player.Id,
            PlayerId = save.Player.PlayerId,
            Name = save.Player.Name,
            IsRobot = kept?.IsRobot ?? false,
            Level = save.Player.Level,
            Exp = save.Player.Exp,
            Stage = save.Player.Stage,
            HeroName = best.Hero?.NickName,
            HeroPower = best.Hero is null ? 0 : best.Power,
            VipLevel = VipRank.Of(save),
            Paid = save.Vip?.PayYB ?? 0,
            UpdatedAt = now,
        };
    }
}
