using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Achievements;

/// <summary>An achievement whose reward the player took, and when.</summary>
public sealed class AchievementClaimEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int AchievementId { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime ClaimedAt { get; set; }
}
