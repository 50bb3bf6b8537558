using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Welfare;

/// <summary>A player's deposit in one growth fund (a row of 62成长基金) and what of its return was claimed.</summary>
public sealed class FundEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Id of the growth fund table row.</summary>
    public byte FundId { get; set; }

    /// <summary>The local day of the deposit: its return is due from this day on, one day's return a day.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime DepositedOn { get; set; }

    /// <summary>Of the deposit's return, what was claimed.</summary>
    public int Claimed { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
