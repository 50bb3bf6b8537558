using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One mail in a player's mailbox, with the props attached to it.</summary>
public class MailEntity : EntityBase
{
    /// <summary>The addressee.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The addressee's player number.</summary>
    [NetworkDataMember(Code = 14)]
    public int OwnerPlayerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Content { get; set; }

    /// <summary>Attached props: prop table id and amount.</summary>
    [NetworkDataMember(Code = 4)]
    public List<IntIntItem> Props { get; set; } = new();

    [NetworkDataMember(Code = 7)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 8)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    [NetworkDataMember(Code = 5)]
    public bool IsRead { get; set; }

    /// <summary>The attached props have been taken.</summary>
    [NetworkDataMember(Code = 6)]
    public bool IsReceived { get; set; }

    [NetworkDataMember(Code = 9)]
    public ObjectId BattleId { get; set; }

    /// <summary>The administrator who sent the mail.</summary>
    [NetworkDataMember(Code = 10)]
    public int AdminPlayerId { get; set; }

    [NetworkDataMember(Code = 11)]
    public string? AdminReason { get; set; }

    /// <summary>Cheque code carried by the mail.</summary>
    [NetworkDataMember(Code = 12)]
    public string? CheckCode { get; set; }

    [NetworkDataMember(Code = 13)]
    public bool IsBind { get; set; }
}
