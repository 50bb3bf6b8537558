using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Social;

/// <summary>A player that <see cref="OwnerId"/> blocked: nothing of theirs (mail, requests, chat) reaches the owner.</summary>
public sealed class BlockedPlayerEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public ObjectId BlockedId { get; set; }

    public int BlockedPlayerId { get; set; }

    public string? Name { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
