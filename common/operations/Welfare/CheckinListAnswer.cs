using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The week's check-in card and its seven days.</summary>
public sealed class CheckinListAnswer
{
    /// <summary>This week's card (a fresh one, not saved yet, when the player has none for this week).</summary>
    [Parameter(ParameterCode.Dic)]
    public DailyCheckinEntity Card { get; set; } = new();

    /// <summary>Days 1 (Monday) to 7 (Sunday) of the card.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<CheckinDay> Days { get; set; } = [];
}
