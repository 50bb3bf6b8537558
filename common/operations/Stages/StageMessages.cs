using Talvor.Common.Code;

namespace Talvor.Common.Operations.Stages;

/// <summary>
/// The PvE stages (compositions of 14战斗组合, fought through <see cref="Battle.BattleMessages.Create"/>): which
/// the player has cleared, and his stamina, which a repeat fight spends.
/// </summary>
public static class StageMessages
{
    /// <summary>The stages cleared, each with its wins, and the stamina as it stands now.</summary>
    public static readonly GameOperation<NoParameters, StageListAnswer> List = new(OperationEventCode.竖版_获取副本列表);
}
