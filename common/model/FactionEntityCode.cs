namespace Talvor.Common.Model;

/// <summary>The keys of a faction's dictionary form.</summary>
public enum FactionEntityCode : byte
{
    Number = 1,
    Name = 2,
    Level = 3,
    Announcement = 4,
    JoinedAmount = 5,
    MaxAmount = 6,
    Contribution = 7,
    LeaderId = 8,
    Money = 9,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    CreatedAt = 10,
    /// <summary>The record has a member of this name, but it carries no wire code.</summary>
    UpdatedAt = 11,
    LeaderName = 12,
    Cost = 13,
    FactionBattleScore = 14,
    /// <summary>No member of the record carries this key.</summary>
    KingScore = 15,
    ShortName = 16,
    AutoReceive = 17,
    MonthKilledAmount = 18,
}
