using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>The players found (the one searching left out): number, name, character, level and power of each.</summary>
public sealed class PlayerSearchAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<PlayerEntity> Players { get; set; } = [];
}
