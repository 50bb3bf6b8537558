using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>The holder of an official position. Codes 1, 8 and 9 are not used.</summary>
public class PlayerOfficialPositionItemEntity : EntityBase
{
    /// <summary>The <c>Id</c> of the holder's <see cref="PlayerEntity"/>.</summary>
    [NetworkDataMember(Code = 2)]
    public ObjectId PlayerId { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? FactionName { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 6)]
    public long Power { get; set; }

    /// <summary>Id of an official position table row.</summary>
    [NetworkDataMember(Code = 7)]
    public byte PositionId { get; set; }

    /// <summary>Id of a model table row.</summary>
    [NetworkDataMember(Code = 10)]
    public short ModelId { get; set; }

    [NetworkDataMember(Code = 11)]
    public string? BattleId { get; set; }

    public ObjectId FactionId { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}
