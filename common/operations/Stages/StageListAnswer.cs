using Talvor.Common.Code;

namespace Talvor.Common.Operations.Stages;

/// <summary>The stages the player has cleared and his stamina.</summary>
public sealed class StageListAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<StageClear> Cleared { get; set; } = [];

    [Parameter(ParameterCode.Dic)]
    public StaminaState Stamina { get; set; } = new();
}
