using Talvor.Common.Code;

namespace Talvor.Common.Operations.Players;

/// <summary>The heroes and their places in the lineup: the list, and moving a hero.</summary>
public static class LineupMessages
{
    /// <summary>Every hero of the player, with his place.</summary>
    public static readonly GameOperation<NoParameters, HeroesAnswer> Heroes = new(OperationEventCode.武将_列表);

    /// <summary>Moves a hero to a place; answers the heroes that moved.</summary>
    public static readonly GameOperation<MoveHeroRequest, HeroesAnswer> Move = new(OperationEventCode.武将_阵容_更新);
}
