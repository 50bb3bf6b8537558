using Talvor.Common.Code;

namespace Talvor.Common.Operations.Achievements;

/// <summary>Every achievement, in the table's display order.</summary>
public sealed class AchievementListAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<AchievementState> Achievements { get; set; } = [];
}
