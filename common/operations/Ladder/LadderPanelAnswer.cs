using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>The ladder panel: the player's standing and the opponents above him.</summary>
public sealed class LadderPanelAnswer
{
    [Parameter(ParameterCode.Dic)]
    public LadderStandingContract Standing { get; set; } = new();

    [Parameter(ParameterCode.DicList)]
    public List<LadderOpponentContract> Opponents { get; set; } = [];
}
