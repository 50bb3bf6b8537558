using Talvor.Common.Code;

namespace Talvor.Common.Operations.Recruit;

/// <summary>
/// Recruiting heroes: the odds and costs, once or ten times with 招募令, and super recruitment with 元宝. A hero
/// drawn who is already in the roster raises his stars instead (<see cref="Protocol.RecruitRules"/>).
/// </summary>
public static class RecruitMessages
{
    /// <summary>The odds of each grade for both kinds, the costs, and the 招募令 held.</summary>
    public static readonly GameOperation<NoParameters, RecruitInfoAnswer> Info = new(OperationEventCode.武将_招募_基本信息);

    /// <summary>One hero for <see cref="Protocol.RecruitRules.OnceTokens"/> 招募令.</summary>
    public static readonly GameOperation<NoParameters, RecruitAnswer> Once = new(OperationEventCode.武将_招募_一次);

    /// <summary>Ten heroes for <see cref="Protocol.RecruitRules.TenTokens"/> 招募令.</summary>
    public static readonly GameOperation<NoParameters, RecruitAnswer> Ten = new(OperationEventCode.武将_招募_十次);

    /// <summary>One hero of those that allow it, for <see cref="Protocol.RecruitRules.SuperIngots"/> 元宝.</summary>
    public static readonly GameOperation<NoParameters, RecruitAnswer> Super = new(OperationEventCode.超级招募_消耗元宝);
}
