/*
 * Stores one battle's status, total and payout flag, and sends them under the battle key numbers
 * it shares with FactionBattleRankEntity.
 */
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One faction battle; its keys are named by <see cref="FactionBattleCode"/>.</summary>
public class FactionBattleEntity : EntityBase
{
    /// <summary>
    /// Text here, while FactionBattleRankEntity sends an int under the same key, so matching the
    /// two needs a conversion.
    /// </summary>
    [NetworkDataMember(Code = 2)]
    public string? BattleId { get; set; }

    [NetworkDataMember(Code = 3)]
    public FactionBattleStatus BattleStatus { get; set; }

    [NetworkDataMember(Code = 5)]
    public long TotalScore { get; set; }

    [NetworkDataMember(Code = 6)]
    public bool RewardPaid { get; set; }

    [NetworkDataMember(Code = 13)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 14)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
