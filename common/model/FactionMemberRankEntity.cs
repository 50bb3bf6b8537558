/*
 * Records one member's score in one battle, with names and role held beside the ids, so a row can
 * be shown without looking them up. Codes 3, 6 and 9 are not used here, and the inherited Id takes
 * 0.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One member's standing in a faction battle; its keys are named by <see cref="FactionBattleCode"/>.</summary>
public class FactionMemberRankEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The <c>Id</c> of the member's <see cref="FactionMemberEntity"/>.</summary>
    [NetworkDataMember(Code = 8)]
    public ObjectId FactionMemberId { get; set; }

    [NetworkDataMember(Code = 2)]
    public int BattleId { get; set; }

    [NetworkDataMember(Code = 4)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 7)]
    public string? FactionName { get; set; }

    [NetworkDataMember(Code = 10)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 11)]
    public FactionRoleType Role { get; set; }

    [NetworkDataMember(Code = 12)]
    public byte AttackAmount { get; set; }

    /// <summary>
    /// A long here and in FactionMemberRankContract, while FactionMemberEntity holds its total as
    /// an int, so copying it there needs a cast.
    /// </summary>
    [NetworkDataMember(Code = 5)]
    public long TotalScore { get; set; }

    [NetworkDataMember(Code = 13)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
