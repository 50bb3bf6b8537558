using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>Finds players: a number finds the player of that number, other text the players whose name holds it.</summary>
public sealed class PlayerSearchRequest
{
    [Parameter(ParameterCode.Username)]
    public string Text { get; set; } = "";
}
