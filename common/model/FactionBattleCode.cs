namespace Talvor.Common.Model;

/// <summary>The key space shared by the faction battle and its two ranking records; each record uses a subset.</summary>
public enum FactionBattleCode : byte
{
    OwnerId = 1,
    BattleId = 2,
    BattleStatus = 3,
    FactionId = 4,
    TotalScore = 5,
    RewardPaid = 6,
    FactionName = 7,
    FactionMemberId = 8,
    MemberAmount = 9,
    PlayerName = 10,
    Role = 11,
    AttackAmount = 12,
    CreatedAt = 13,
    UpdatedAt = 14,
}
