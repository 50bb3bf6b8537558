using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>Blocks or unblocks the player of a number.</summary>
public sealed class PlayerMenuRequest
{
    [Parameter(ParameterCode.PlayerId)]
    public int PlayerId { get; set; }

    [Parameter(ParameterCode.Code)]
    public PlayerMenuAction Action { get; set; }
}
