using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Shop;

/// <summary>A purchase made: the wallet after it, the goods' new offer and what the player now holds of the item.</summary>
public sealed class BuyGoodsAnswer
{
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The bought goods' offer, its limits counted down.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<ShopItemContract> Offers { get; set; } = [];

    /// <summary>The primordial item's id, then the amount of it now held.</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> HeldItem { get; set; } = [];
}
