using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One bazaar order. Its members are public fields, so only <c>Id</c> travels.</summary>
public class BazaarLogEntity : EntityBase
{
    public ObjectId OwnerId;

    /// <summary>The good's serial text, as in <see cref="BazaarEntity.GoodSn"/>.</summary>
    public string? GoodSn;

    /// <summary>The order's serial text.</summary>
    public string? OrderSn;

    /// <summary>Amount paid through WeChat.</summary>
    public int WechatPrice;

    public int TotalPrice;

    public int CrystalAmount;

    /// <summary>The props of the order, as text.</summary>
    public string? PropList;

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt;

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt;
}
