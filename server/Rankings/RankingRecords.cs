using Talvor.Server.Saves;

namespace Talvor.Server.Rankings;

/// <summary>The stored records of the rankings: each player's standing.</summary>
public static class RankingRecords
{
    public static readonly StoredOne<RankingStandingEntity> Standings = new("ranking_standings", s => s.OwnerId);
}
