using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>An exchange made: the points left, the goods' new entry and the props the prize changed.</summary>
public sealed class LotteryExchangeAnswer
{
    [Parameter(ParameterCode.Dic)]
    public LotteryPoints Points { get; set; } = new();

    /// <summary>The goods exchanged for, their times counted.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<ExchangeGoods> Goods { get; set; } = [];

    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];
}
