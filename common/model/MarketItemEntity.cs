using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One listing on the market. Stored only: apart from <c>Id</c> no member travels.</summary>
public class MarketItemEntity : EntityBase
{
    public int ServerId { get; set; }

    public string? ServerName { get; set; }

    /// <summary>The <c>Id</c> of the seller's <see cref="PlayerEntity"/>.</summary>
    public ObjectId SellerActorId { get; set; }

    /// <summary>The seller's player number.</summary>
    public int SellerPlayerId { get; set; }

    public string? SellerPlayerName { get; set; }

    /// <summary>The listed prop, stored whole inside the listing.</summary>
    public PropEntity? OriginalProp { get; set; }

    public int Stock { get; set; }

    public int Price { get; set; }

    public MarketSlotStatus Status { get; set; }

    /// <summary>Minutes remaining.</summary>
    public int RemainMinute { get; set; }

    /// <summary>Id of a trade category table row.</summary>
    public short TradeCategoryId { get; set; }

    public int TotalSellAmount { get; set; }

    public int TotalSellPrice { get; set; }

    public int TotalTax { get; set; }

    public int TotalReceivedPrice { get; set; }

    public int SubmitAmount { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    public bool IsGameManager { get; set; }
}
