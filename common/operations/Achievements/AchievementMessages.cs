using Talvor.Common.Code;

namespace Talvor.Common.Operations.Achievements;

/// <summary>
/// Achievements (60成就), counted on the service from what the player holds and has done: each with its progress,
/// and taking its reward once it is reached, once.
/// </summary>
public static class AchievementMessages
{
    /// <summary>Every achievement with its progress and whether its reward was taken.</summary>
    public static readonly GameOperation<NoParameters, AchievementListAnswer> List = new(OperationEventCode.成就_最近成就);

    /// <summary>Takes a reached achievement's reward into the bag.</summary>
    public static readonly GameOperation<AchievementRequest, AchievementClaimAnswer> Claim = new(OperationEventCode.成就_领取奖励);
}
