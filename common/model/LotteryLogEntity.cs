using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One entry of the lottery log. Stored only: apart from <c>Id</c> no member travels.</summary>
public class LotteryLogEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    public int PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public string? ServerName { get; set; }

    public int ServerId { get; set; }

    public string? Log { get; set; }

    public int ItemId { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
