using Talvor.Common.Code;

namespace Talvor.Server.Rankings;

/// <summary>The rankings this game has the figures for, each under its operation.</summary>
public enum RankingKind
{
    Level,
    HeroPower,
    Vip,
    Spending,
}

/// <summary>How each ranking orders its players: the larger key first, then the smaller player number.</summary>
public static class RankingKinds
{
    public static IReadOnlyList<RankingKind> All { get; } = Enum.GetValues<RankingKind>();

    public static OperationEventCode CodeOf(RankingKind kind) => kind switch
    {
        RankingKind.Level => OperationEventCode.排行榜_等级排行榜,
        RankingKind.HeroPower => OperationEventCode.排行榜_武将战力榜,
        RankingKind.Vip => OperationEventCode.排行榜_VIP,
        RankingKind.Spending => OperationEventCode.排行榜_消费榜,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The ordering key: level then experience, the strongest hero's power, VIP level then ingots paid, ingots paid.</summary>
    public static RankKey KeyOf(RankingKind kind, RankingStandingEntity standing)
    {
        ArgumentNullException.ThrowIfNull(standing);
        return kind switch
        {
            RankingKind.Level => new(standing.Level, standing.Exp, standing.PlayerId),
            RankingKind.HeroPower => new(standing.HeroPower, 0, standing.PlayerId),
            RankingKind.Vip => new(standing.VipLevel, standing.Paid, standing.PlayerId),
            RankingKind.Spending => new(standing.Paid, 0, standing.PlayerId),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>Whether a player has a place at all: a hero to rank, ingots paid to rank by.</summary>
    public static bool Ranks(RankingKind kind, RankingStandingEntity standing)
    {
        ArgumentNullException.ThrowIfNull(standing);
        return kind switch
        {
            RankingKind.HeroPower => standing.HeroName is not null,
            RankingKind.Spending => standing.Paid > 0,
            _ => true,
        };
    }
}

/// <summary>A place's ordering key: <see cref="First"/>, then <see cref="Second"/>, larger first; ties go to the smaller player number.</summary>
public readonly record struct RankKey(long First, long Second, int PlayerId) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        var c = other.First.CompareTo(First);
        if (c != 0)
        {
            return c;
        }
        c = other.Second.CompareTo(Second);
        return c != 0 ? c : PlayerId.CompareTo(other.PlayerId);
    }

    public static bool operator <(RankKey left, RankKey right) => left.CompareTo(right) < 0;

    public static bool operator >(RankKey left, RankKey right) => left.CompareTo(right) > 0;

    public static bool operator <=(RankKey left, RankKey right) => left.CompareTo(right) <= 0;

    public static bool operator >=(RankKey left, RankKey right) => left.CompareTo(right) >= 0;
}
