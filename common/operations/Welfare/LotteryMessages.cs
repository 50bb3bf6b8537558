using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The lottery's operations: the wheel and the exchange, the draws, the exchange of points and the win log.</summary>
public static class LotteryMessages
{
    /// <summary>The wheel's prizes and prices, the exchange's goods, the player's points and the week's cumulative rewards.</summary>
    public static readonly GameOperation<NoParameters, LotteryPrizesAnswer> Prizes = new(OperationEventCode.福利_抽奖_奖品列表);

    /// <summary>Exchanges lottery points for goods of the exchange.</summary>
    public static readonly GameOperation<LotteryExchangeRequest, LotteryExchangeAnswer> Exchange = new(OperationEventCode.福利_抽奖_兑换奖品);

    /// <summary>One draw, for silver.</summary>
    public static readonly GameOperation<NoParameters, LotteryDrawAnswer> Draw = new(OperationEventCode.福利_抽奖_单次抽奖);

    /// <summary>Ten draws at once, for silver.</summary>
    public static readonly GameOperation<NoParameters, LotteryDrawAnswer> DrawTen = new(OperationEventCode.福利_抽奖_十次连抽);

    /// <summary>The latest wins, newest first.</summary>
    public static readonly GameOperation<NoParameters, LotteryLogAnswer> Log = new(OperationEventCode.福利_抽奖_中奖记录);
}
