using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Market;

/// <summary>Lines of a trade history, newest first.</summary>
public sealed class MarketTradeLogAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<TradeLogContract> Lines { get; set; } = [];
}
