using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Welfare;

/// <summary>The daily claims of one month card of a player (the card itself is its <c>MonthCardEntity</c>).</summary>
public sealed class MonthCardClaimEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Id of the month card table row.</summary>
    public byte CardId { get; set; }

    /// <summary>The local day of the last claim.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime ClaimedOn { get; set; }

    /// <summary>Claims over all time.</summary>
    public int Claims { get; set; }
}
