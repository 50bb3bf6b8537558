using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Exchanges lottery points for goods of the exchange.</summary>
public sealed class LotteryExchangeRequest
{
    /// <summary>The goods' row id (<see cref="ExchangeGoods.Id"/>).</summary>
    [Parameter(ParameterCode.Id)]
    public int GoodsId { get; set; }
}
