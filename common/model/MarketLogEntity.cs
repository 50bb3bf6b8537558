using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One sale on the market. Stored only: apart from <c>Id</c> no member travels.</summary>
public class MarketLogEntity : EntityBase
{
    public ObjectId GoodId { get; set; }

    public int ServerId { get; set; }

    public string? ServerName { get; set; }

    /// <summary>The <c>Id</c> of the seller's <see cref="PlayerEntity"/>.</summary>
    public ObjectId SellerActorId { get; set; }

    public int SellerPlayerId { get; set; }

    public string? SellerPlayerName { get; set; }

    /// <summary>The prop sold, stored whole.</summary>
    public PropEntity? OriginalProp { get; set; }

    /// <summary>The <c>Id</c> of the buyer's <see cref="PlayerEntity"/>.</summary>
    public ObjectId BuyerActorId { get; set; }

    public int BuyerPlayerId { get; set; }

    public string? BuyerPlayerName { get; set; }

    public int Stock { get; set; }

    public int Amount { get; set; }

    public int Price { get; set; }

    public int TotalPrice { get; set; }

    public byte TransactionTax { get; set; }

    public int TotalTax { get; set; }

    public int TotalReceivedPrice { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
