using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>The opponents above the player (after the challenge, when there was one) and what a challenge did.</summary>
public sealed class LadderMatchAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<LadderOpponentContract> Opponents { get; set; } = [];

    [Parameter(ParameterCode.Dic)]
    public LadderStandingContract Standing { get; set; } = new();

    /// <summary>The challenge's outcome; absent for an offer alone.</summary>
    [Parameter(ParameterCode.Properties)]
    public LadderChallengeContract? Result { get; set; }
}
