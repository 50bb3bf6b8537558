using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>Names another player by number.</summary>
public sealed class PlayerRequest
{
    [Parameter(ParameterCode.PlayerId)]
    public int PlayerId { get; set; }
}
