using Talvor.Common.Code;

namespace Talvor.Common.Operations.Battle;

/// <summary>A PvE battle, under its own operation code; its fight comes ahead of the answer as <see cref="EventCode.BattleInfo"/> events.</summary>
public static class BattleMessages
{
    /// <summary>Fights a composition of 14战斗组合 with the player's formation.</summary>
    public static readonly ServiceOperation<CreateBattleRequest, BattleAnswer> Create = new(OperationCode.CreateBattle);
}
