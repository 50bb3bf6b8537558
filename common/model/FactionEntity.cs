/*
 * Stores a faction's identity, leader, size and funds, and sends its coded members to peers. The
 * class uses codes 1 to 9, 12 to 14 and 16 to 18, in an order that differs from the declarations,
 * so check the whole class before giving a new member a number.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One faction.</summary>
public class FactionEntity : EntityBase
{
    /// <summary>The faction's number.</summary>
    [NetworkDataMember(Code = 1)]
    public int Number { get; set; }

    /// <summary>
    /// Id and name of the leader are separate values, so a change of leader has to set both, while
    /// a renamed leader affects LeaderName alone.
    /// </summary>
    [NetworkDataMember(Code = 8)]
    public ObjectId LeaderId { get; set; }

    [NetworkDataMember(Code = 12)]
    public string? LeaderName { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte Level { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Announcement { get; set; }

    /// <summary>Members joined.</summary>
    [NetworkDataMember(Code = 5)]
    public byte JoinedAmount { get; set; }

    /// <summary>Member limit.</summary>
    [NetworkDataMember(Code = 6)]
    public byte MaxAmount { get; set; }

    [NetworkDataMember(Code = 7)]
    public int Contribution { get; set; }

    [NetworkDataMember(Code = 13)]
    public int Cost { get; set; }

    [NetworkDataMember(Code = 18)]
    public int MonthKilledAmount { get; set; }

    [NetworkDataMember(Code = 9)]
    public int Money { get; set; }

    /// <summary>
    /// CurrencyEntity has a member of the same name under code 7; here 7 is Contribution, so codes
    /// cannot be carried over between the records.
    /// </summary>
    [NetworkDataMember(Code = 14)]
    public int FactionBattleScore { get; set; }

    /// <summary>Stored, never sent, although <see cref="FactionEntityCode.CreatedAt"/> names a key.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    /// <summary>Stored, never sent, although <see cref="FactionEntityCode.UpdatedAt"/> names a key.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    [NetworkDataMember(Code = 16)]
    public string? ShortName { get; set; }

    [NetworkDataMember(Code = 17)]
    public bool AutoReceive { get; set; }

    /// <summary>
    /// Has no code, so it does not travel with the coded members.
    /// </summary>
    public FactionNationType FactionNation { get; set; }
}
