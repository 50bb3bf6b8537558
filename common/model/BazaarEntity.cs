using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One listing on the bazaar. Stored only: apart from <c>Id</c> no member travels.</summary>
public class BazaarEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    /// <summary>Prop table id.</summary>
    public short PropTypeId { get; set; }

    public ObjectId ItemId { get; set; }

    /// <summary>Unlike the market's prices, a fractional amount.</summary>
    public float Price { get; set; }

    public int TotalAmount { get; set; }

    public int SoldAmount { get; set; }

    public int RetrieveAmount { get; set; }

    public BazaarStatusTypeCode Status { get; set; }

    /// <summary>The good's serial text.</summary>
    public string? GoodSn { get; set; }
}
