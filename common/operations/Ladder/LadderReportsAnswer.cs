using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Ladder;

/// <summary>The player's ladder battles, newest first: as log entries and, in the same order, what moved in each.</summary>
public sealed class LadderReportsAnswer
{
    /// <summary>Each battle as the ladder's log entry: the opponent's name, level and stage, the section, whether the player won.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<HighLadderBattleLogContract> Logs { get; set; } = [];

    [Parameter(ParameterCode.Properties)]
    public List<LadderReportContract> Reports { get; set; } = [];
}
