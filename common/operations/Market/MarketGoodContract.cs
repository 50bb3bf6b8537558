using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Market;

/// <summary>One listing as a client sees it.</summary>
public sealed class MarketGoodContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    /// <summary>Prop table id.</summary>
    [NetworkDataMember(Code = 2)]
    public short PropTypeId { get; set; }

    /// <summary>Pieces left on sale.</summary>
    [NetworkDataMember(Code = 3)]
    public int Stock { get; set; }

    /// <summary>Silver per piece.</summary>
    [NetworkDataMember(Code = 4)]
    public int Price { get; set; }

    [NetworkDataMember(Code = 5)]
    public string SellerName { get; set; } = "";

    [NetworkDataMember(Code = 6)]
    public MarketSlotStatus Status { get; set; }

    /// <summary>Minutes until the publicity ends (on show) or the listing expires (on sale).</summary>
    [NetworkDataMember(Code = 7)]
    public int RemainMinute { get; set; }

    [NetworkDataMember(Code = 8)]
    public short TradeCategoryId { get; set; }

    /// <summary>Pieces sold so far.</summary>
    [NetworkDataMember(Code = 9)]
    public int Sold { get; set; }

    /// <summary>Silver from sales waiting to be taken (the seller's own listings only).</summary>
    [NetworkDataMember(Code = 10)]
    public int Proceeds { get; set; }

    [NetworkDataMember(Code = 11)]
    public bool Watched { get; set; }
}
