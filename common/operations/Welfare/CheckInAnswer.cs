using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A check-in made: the card with today checked in, and the props the day's reward changed.</summary>
public sealed class CheckInAnswer
{
    [Parameter(ParameterCode.Dic)]
    public DailyCheckinEntity Card { get; set; } = new();

    /// <summary>The stacks the reward went into, as they now are.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];
}
