using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Stages;

/// <summary>When the player's stamina regrowth was last counted (the amount is the wallet's <c>Power</c>).</summary>
public sealed class StaminaEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime GrownAt { get; set; }
}
