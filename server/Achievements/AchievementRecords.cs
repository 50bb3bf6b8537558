using Talvor.Server.Saves;

namespace Talvor.Server.Achievements;

/// <summary>The stored records of the achievements: the rewards taken (progress is counted from the other records).</summary>
public static class AchievementRecords
{
    public static readonly StoredList<AchievementClaimEntity> Claims = new("achievement_claims", c => c.OwnerId);
}
