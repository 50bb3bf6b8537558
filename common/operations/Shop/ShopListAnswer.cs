using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Shop;

/// <summary>The goods on sale and how much of each one's primordial item the player holds.</summary>
public sealed class ShopListAnswer
{
    /// <summary>Each goods' offer: the remaining amount for the player's VIP rank in the limit's period and under the limit over all players (-1 for none).</summary>
    [Parameter(ParameterCode.DicList)]
    public List<ShopItemContract> Offers { get; set; } = [];

    /// <summary>The amount of each offer's primordial item the player holds, in the same order.</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Held { get; set; } = [];
}
