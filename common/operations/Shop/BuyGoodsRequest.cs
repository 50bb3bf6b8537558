using Talvor.Common.Code;

namespace Talvor.Common.Operations.Shop;

/// <summary>Buys goods of one shop item.</summary>
public sealed class BuyGoodsRequest
{
    /// <summary>The shop item's row id.</summary>
    [Parameter(ParameterCode.Id)]
    public int GoodsId { get; set; }

    /// <summary>How many to buy; 1 when absent.</summary>
    [Parameter(ParameterCode.Code)]
    public int? Amount { get; set; }
}
