using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>
/// The player market (stall trade), in silver. A seller lists props from the bag at a price per piece and
/// pays the category's listing fee; a listing is on show for the category's publicity time, then on sale,
/// and expires after <c>MarketRules.ListingHours</c>. A buyer's silver, less the category's tax, stays with
/// the listing until the seller takes it down. Listings and props are named by their ids.
/// </summary>
public static class MarketMessages
{
    /// <summary>The listings on show and on sale: by kind, name, order and page.</summary>
    public static readonly GameOperation<MarketBrowseRequest, MarketPageAnswer> Browse = new(OperationEventCode.交易_列出摊位);

    /// <summary>The player's own stall; listings that expired give their props back to the bag first.</summary>
    public static readonly GameOperation<NoParameters, MarketStallAnswer> Stall = new(OperationEventCode.交易_列出已上架物品);

    /// <summary>The bag's stacks that may be listed, each with its trade category.</summary>
    public static readonly GameOperation<NoParameters, MarketListableAnswer> Listable = new(OperationEventCode.交易_列出未上架物品);

    /// <summary>Lists props of one stack of the bag.</summary>
    public static readonly GameOperation<MarketListRequest, MarketStallAnswer> List = new(OperationEventCode.交易_物品上架);

    /// <summary>Takes a listing down: the unsold props back to the bag, its silver to the wallet (市场提现).</summary>
    public static readonly GameOperation<MarketListingRequest, MarketStallAnswer> TakeDown = new(OperationEventCode.交易_物品下架);

    /// <summary>Puts an expired listing on sale again, for the listing fee.</summary>
    public static readonly GameOperation<MarketListingRequest, MarketStallAnswer> Relist = new(OperationEventCode.交易_重新上架);

    /// <summary>Buys from a listing on sale.</summary>
    public static readonly GameOperation<MarketBuyRequest, MarketBuyAnswer> Buy = new(OperationEventCode.交易_点击货架);

    /// <summary>What the player bought, newest first.</summary>
    public static readonly GameOperation<NoParameters, MarketTradeLogAnswer> Bought = new(OperationEventCode.交易_买入记录);

    /// <summary>What the player sold, newest first.</summary>
    public static readonly GameOperation<NoParameters, MarketTradeLogAnswer> Sold = new(OperationEventCode.交易_卖出记录);

    /// <summary>The trade categories: every kind that may be traded, with its price bounds.</summary>
    public static readonly GameOperation<NoParameters, MarketCategoriesAnswer> Categories = new(OperationEventCode.交易_请求主分类);

    /// <summary>Watches a listing.</summary>
    public static readonly GameOperation<MarketListingRequest, MarketPageAnswer> Watch = new(OperationEventCode.交易_收藏商品);

    /// <summary>Stops watching a listing.</summary>
    public static readonly GameOperation<MarketListingRequest, MarketPageAnswer> Unwatch = new(OperationEventCode.交易_取消收藏);
}
