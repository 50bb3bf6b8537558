using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Recruit;

/// <summary>What a recruitment drew, the heroes it made or raised, the bag's 招募令 stacks it changed, and the wallet after it.</summary>
public sealed class RecruitAnswer
{
    /// <summary>Each hero drawn, in draw order.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<RecruitDraw> Drawn { get; set; } = [];

    /// <summary>The heroes as they now are: new ones, and those whose stars rose.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<AnimalEntity> Heroes { get; set; } = [];

    /// <summary>The 招募令 stacks as they now are (a used-up one with amount 0).</summary>
    [Parameter(ParameterCode.PropertiesSet, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity? Wallet { get; set; }
}
