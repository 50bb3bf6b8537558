using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Model;
using Talvor.Common.Header;

namespace Talvor.Server.Shop;

/// <summary>What a player bought of one shop item: in the current limit period, and over all time.</summary>
public sealed class ShopPurchaseEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Id of the shop item table row.</summary>
    public int ShopItemId { get; set; }

    /// <summary>The kind of limit the period was counted under.</summary>
    public ShopQuotaType QuotaType { get; set; }

    /// <summary>Local start of the period <see cref="Amount"/> counts in (the zero date-time for a lifetime).</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime PeriodStart { get; set; }

    /// <summary>Bought in the period that starts at <see cref="PeriodStart"/>.</summary>
    public int Amount { get; set; }

    /// <summary>Bought over all time.</summary>
    public int Total { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
