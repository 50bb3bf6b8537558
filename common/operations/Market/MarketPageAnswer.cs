using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>A page of listings, and how many there are in all.</summary>
public sealed class MarketPageAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<MarketGoodContract> Goods { get; set; } = [];

    [Parameter(ParameterCode.Code)]
    public int Total { get; set; }

    [Parameter(ParameterCode.ItemId)]
    public int Page { get; set; }
}
