using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Players;

/// <summary>The props in the player's bag and the primordial items (101洪荒物品) held.</summary>
public sealed class PropsAnswer
{
    /// <summary>The props; a prop has no member codes and travels whole.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    /// <summary>Each primordial item held (amount above 0): its id, then the amount, in turn.</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Held { get; set; } = [];
}
