namespace Talvor.Common.Model;

/// <summary>The keys of a faction member's dictionary form.</summary>
public enum FactionMemberCode : byte
{
    FactionId = 1,
    Role = 2,
    Contribution = 3,
    ParticipationTimes = 4,
    TotalScore = 5,
    SingleMaxScore = 6,
    BattleWinAmount = 7,
    BattleFailAmount = 8,
    CreatedAt = 9,
    UpdatedAt = 10,
    /// <summary>No member of the record carries this key.</summary>
    PlayerName = 11,
    Level = 12,
    Race = 13,
    /// <summary>No member of the record carries this key.</summary>
    OfflineMinutes = 14,
    KingBattleScore = 15,
    Stage = 16,
    LastLoginAt = 17,
    Power = 18,
    NationPosition = 19,
    PlayerId = 20,
    ServerName = 21,
    ServerId = 22,
}
