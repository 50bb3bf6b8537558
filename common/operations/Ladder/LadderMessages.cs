using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>
/// The high ladder: five sections, a place in one; a match offers the players just above, and a challenge
/// (a match naming one of them) fights his saved defence, the places swapping on a win. Attempts are
/// counted by the ladder day; more may be bought with ingots. Each battle is reported to both sides, with
/// its replay.
/// </summary>
public static class LadderMessages
{
    /// <summary>The player's standing (joining the lowest section on the first call), his opponents, and a settlement reward waiting for him.</summary>
    public static readonly GameOperation<NoParameters, LadderPanelAnswer> Panel = new(OperationEventCode.天梯赛_打开面板);

    /// <summary>The opponents above; naming one (his player number and the place seen) challenges him.</summary>
    public static readonly GameOperation<LadderMatchRequest, LadderMatchAnswer> Match = new(OperationEventCode.天梯赛_匹配);

    /// <summary>Buys one more attempt for the day, for ingots.</summary>
    public static readonly GameOperation<NoParameters, LadderPanelAnswer> BuyAttempt = new(OperationEventCode.天梯赛_购买次数);

    /// <summary>The player's battles, attacking and defending, newest first.</summary>
    public static readonly GameOperation<NoParameters, LadderReportsAnswer> Reports = new(OperationEventCode.天梯赛_查看战报列表);

    /// <summary>A section's places, from the top.</summary>
    public static readonly GameOperation<LadderSectionRequest, LadderSectionAnswer> Section = new(OperationEventCode.天梯赛_查看大区排名);

    /// <summary>Plays one of the player's ladder battles again: the same fight, event for event.</summary>
    public static readonly GameOperation<LadderReplayRequest, LadderReplayAnswer> Replay = new(OperationEventCode.战斗_战斗录像);
}
