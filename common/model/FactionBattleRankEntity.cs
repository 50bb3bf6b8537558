/*
 * Stores one faction's score and member count in a battle; codes follow the shared key numbering,
 * not declaration order, so TotalScore has 5 here as in FactionBattleEntity.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One faction's standing in a faction battle; its keys are named by <see cref="FactionBattleCode"/>.</summary>
public class FactionBattleRankEntity : EntityBase
{
    [NetworkDataMember(Code = 2)]
    public int BattleId { get; set; }

    [NetworkDataMember(Code = 4)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 7)]
    public string? FactionName { get; set; }

    /// <summary>
    /// An int, while FactionBattleRankContract holds a byte, so copying it there takes a narrowing
    /// cast that fits only 0 to 255.
    /// </summary>
    [NetworkDataMember(Code = 9)]
    public int MemberAmount { get; set; }

    [NetworkDataMember(Code = 5)]
    public int TotalScore { get; set; }

    [NetworkDataMember(Code = 13)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 14)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
