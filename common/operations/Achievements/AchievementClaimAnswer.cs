using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Achievements;

/// <summary>The achievement as it now stands (taken), and the bag's stacks its reward went into.</summary>
public sealed class AchievementClaimAnswer
{
    [Parameter(ParameterCode.Dic)]
    public AchievementState Achievement { get; set; } = new();

    [Parameter(ParameterCode.Properties, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];
}
