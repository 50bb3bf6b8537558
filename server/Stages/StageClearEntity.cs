using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Stages;

/// <summary>A stage (a composition of 14战斗组合) the player has beaten: when first, and how many wins in all.</summary>
public sealed class StageClearEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>The composition's row id.</summary>
    public int CompositionId { get; set; }

    /// <summary>Wins against it, the first clear included.</summary>
    public int Wins { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime FirstClearedAt { get; set; }
}
