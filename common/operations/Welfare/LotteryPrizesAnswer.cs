using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The lottery page: the player's points, the exchange's goods, the wheel's prizes and prices, and the week's cumulative rewards.</summary>
public sealed class LotteryPrizesAnswer
{
    [Parameter(ParameterCode.Dic)]
    public LotteryPoints Points { get; set; } = new();

    /// <summary>What points buy, in table order.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<ExchangeGoods> Exchange { get; set; } = [];

    [Parameter(ParameterCode.DicList)]
    public List<LotteryPrize> Prizes { get; set; } = [];

    /// <summary>The silver a single draw costs, then ten draws.</summary>
    [Parameter(ParameterCode.Code)]
    public List<long> Prices { get; set; } = [];

    /// <summary>The steps of the week's cumulative draw rewards.</summary>
    [Parameter(ParameterCode.EventData)]
    public List<LotteryStep> Ladder { get; set; } = [];
}
