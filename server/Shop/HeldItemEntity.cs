using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Shop;

/// <summary>The primordial items of one kind (a row of 101洪荒物品) a player holds: one record per kind.</summary>
public sealed class HeldItemEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Id of the primordial item table row.</summary>
    public int ItemId { get; set; }

    public int Amount { get; set; }

    /// <summary>Some were bought bound to the player.</summary>
    public bool Bind { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
