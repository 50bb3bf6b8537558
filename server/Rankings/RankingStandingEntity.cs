using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Rankings;

/// <summary>
/// What the rankings know of one player: the figures every ranking orders by, kept beside the player's
/// records so the service builds its indexes at start from these alone, without opening every save.
/// </summary>
public sealed class RankingStandingEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int PlayerId { get; set; }

    public string? Name { get; set; }

    /// <summary>A robot player (<see cref="Robots.RobotPlayers"/>), shown as one wherever a player sees it.</summary>
    public bool IsRobot { get; set; }

    public int Level { get; set; }

    public long Exp { get; set; }

    public byte Stage { get; set; }

    /// <summary>The player's strongest hero (by <see cref="HeroPower"/>), absent without heroes.</summary>
    public string? HeroName { get; set; }

    public int HeroPower { get; set; }

    public byte VipLevel { get; set; }

    /// <summary>The ingots paid in all (the VIP standing's), which the spending ranking orders by.</summary>
    public int Paid { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    /// <summary>Whether the two hold the same figures (the time of the change aside).</summary>
    public bool SameFigures(RankingStandingEntity other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return PlayerId == other.PlayerId && Name == other.Name && IsRobot == other.IsRobot && Level == other.Level && Exp == other.Exp
            && Stage == other.Stage && HeroName == other.HeroName && HeroPower == other.HeroPower && VipLevel == other.VipLevel && Paid == other.Paid;
    }
}
