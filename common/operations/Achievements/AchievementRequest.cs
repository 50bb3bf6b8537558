using Talvor.Common.Code;

namespace Talvor.Common.Operations.Achievements;

/// <summary>Names an achievement by its row id in 60成就.</summary>
public sealed class AchievementRequest
{
    [Parameter(ParameterCode.Id)]
    public int AchievementId { get; set; }
}
