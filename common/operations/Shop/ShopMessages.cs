using Talvor.Common.Code;

namespace Talvor.Common.Operations.Shop;

/// <summary>The shop's operations: the goods on sale, and buying.</summary>
public static class ShopMessages
{
    /// <summary>The goods on sale, with the limits left for the player.</summary>
    public static readonly GameOperation<NoParameters, ShopListAnswer> List = new(OperationEventCode.交易_商品列表);

    /// <summary>Buys goods of one shop item.</summary>
    public static readonly GameOperation<BuyGoodsRequest, BuyGoodsAnswer> Buy = new(OperationEventCode.交易_购买物品);
}
