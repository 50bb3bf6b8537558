using Talvor.Common.Code;

namespace Talvor.Common.Operations.Ladder;

/// <summary>A match: without a target, the offer of opponents; with one, a challenge of him.</summary>
public sealed class LadderMatchRequest
{
    /// <summary>The opponent's player number.</summary>
    [Parameter(ParameterCode.PlayerId)]
    public int? TargetPlayerId { get; set; }

    /// <summary>The place the player saw him at: a challenge of a player who has moved since is refused.</summary>
    [Parameter(ParameterCode.Code)]
    public int? TargetPlace { get; set; }
}
