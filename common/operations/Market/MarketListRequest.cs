using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>Pieces of one of the bag's stacks to list, at a price in silver per piece.</summary>
public sealed class MarketListRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId PropId { get; set; }

    [Parameter(ParameterCode.Code)]
    public int Amount { get; set; }

    [Parameter(ParameterCode.ItemId)]
    public int Price { get; set; }
}
