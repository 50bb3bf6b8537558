using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Month cards: their state, buying one with ingots, and each card's daily claim.</summary>
public static class MonthCardMessages
{
    /// <summary>The cards on sale with the player's state, and the VIP standing.</summary>
    public static readonly GameOperation<NoParameters, MonthCardStatusAnswer> Status = new(OperationEventCode.福利_月卡状态);

    /// <summary>Buys a card with ingots.</summary>
    public static readonly GameOperation<BuyMonthCardRequest, MonthCardBoughtAnswer> Buy = new(OperationEventCode.福利_购买月卡);

    /// <summary>Claims today's ingots of the month card (the card that is not the supreme one).</summary>
    public static readonly GameOperation<NoParameters, MonthCardClaimAnswer> ClaimSuper = new(OperationEventCode.福利_领取超级月卡奖励);

    /// <summary>Claims today's ingots of the supreme month card.</summary>
    public static readonly GameOperation<NoParameters, MonthCardClaimAnswer> ClaimSupreme = new(OperationEventCode.福利_领取至尊月卡奖励);
}
