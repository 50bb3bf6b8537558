/*
 * Ties a player number to a faction and carries the member's details and scores, both in the store
 * and on the wire. The wire keys match FactionMemberCode by value, not by order of declaration, so
 * a changed code has to change in both places. Keys 11 and 14 of that enum have no member here,
 * and the inherited Id uses 0.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One member of a faction.</summary>
public class FactionMemberEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId FactionId { get; set; }

    /// <summary>The member's player number.</summary>
    [NetworkDataMember(Code = 20)]
    public int PlayerId { get; set; }

    [NetworkDataMember(Code = 21)]
    public string? ServerName { get; set; }

    [NetworkDataMember(Code = 22)]
    public int ServerId { get; set; }

    [NetworkDataMember(Code = 12)]
    public byte Level { get; set; }

    [NetworkDataMember(Code = 16)]
    public byte Stage { get; set; }

    [NetworkDataMember(Code = 18)]
    public int Power { get; set; }

    [NetworkDataMember(Code = 13)]
    public byte Race { get; set; }

    [NetworkDataMember(Code = 19)]
    public FactionNationPosition NationPosition { get; set; }

    /// <summary>
    /// A new record starts at 0, which none of the named roles has, until a role is assigned.
    /// </summary>
    [NetworkDataMember(Code = 2)]
    public FactionRoleType Role { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Contribution { get; set; }

    [NetworkDataMember(Code = 15)]
    public int KingBattleScore { get; set; }

    [NetworkDataMember(Code = 4)]
    public int ParticipationTimes { get; set; }

    [NetworkDataMember(Code = 5)]
    public int TotalScore { get; set; }

    [NetworkDataMember(Code = 6)]
    public int SingleMaxScore { get; set; }

    [NetworkDataMember(Code = 7)]
    public int BattleWinAmount { get; set; }

    [NetworkDataMember(Code = 8)]
    public int BattleFailAmount { get; set; }

    [NetworkDataMember(Code = 9)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    /// <summary>
    /// Comes back from the store in local time, while LastLoginAt comes back as UTC; convert one
    /// before comparing the two.
    /// </summary>
    [NetworkDataMember(Code = 10)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    /// <summary>Reads back from the store as UTC.</summary>
    [NetworkDataMember(Code = 17)]
    public DateTime LastLoginAt { get; set; }
}
