using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The daily check-in's operations: the week's card, and checking in for today.</summary>
public static class CheckinMessages
{
    /// <summary>The week's card with each day's state and reward.</summary>
    public static readonly GameOperation<NoParameters, CheckinListAnswer> List = new(OperationEventCode.福利_签到_奖励列表);

    /// <summary>Checks in for today, once a day.</summary>
    public static readonly GameOperation<NoParameters, CheckInAnswer> CheckIn = new(OperationEventCode.福利_签到_签到);
}
