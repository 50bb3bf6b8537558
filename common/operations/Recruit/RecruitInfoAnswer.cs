using Talvor.Common.Code;

namespace Talvor.Common.Operations.Recruit;

/// <summary>The odds of recruitment with 招募令 and of super recruitment, and how many 招募令 the player holds.</summary>
public sealed class RecruitInfoAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<RecruitOdds> Tokens { get; set; } = [];

    [Parameter(ParameterCode.Properties)]
    public List<RecruitOdds> Super { get; set; } = [];

    [Parameter(ParameterCode.Code)]
    public int TokensHeld { get; set; }
}
