/*
 * Plays one fixed market session through a WireRecorder, each request under its own label.
 * RecordAsync takes the listing's id from the answer to the successful listing, and most later
 * steps act on that id. EnterGame steps switch between three players, so a request belongs to
 * whoever entered last. Steps build on the state left by earlier ones, so moving one can change
 * the answers after it.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Market;

/// <summary>
/// The market's steps of the wire transcript (<c>Market/market.transcript.txt</c>): the player lists upgrade
/// material, renews, watches and browses it; the poor player cannot pay; a new trader buys one piece; the
/// player reads the sale and takes the listing down with its silver.
/// </summary>
internal sealed class MarketWireSteps : IWireSteps
{
    private const string Trader = "wire-trader";

    public string Transcript => "Market/market.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("交易_请求主分类 ok", OperationEventCode.交易_请求主分类);
        await wire.Game("交易_列出未上架物品 ok", OperationEventCode.交易_列出未上架物品);
        // Differs from the next request only in price, 1 against 600, so the refusal comes from
        // the price alone.
        await wire.Game("交易_物品上架 refused price below the bounds", OperationEventCode.交易_物品上架, Listing(WireScenario.Material, 2, 1));
        var listed = await wire.Game("交易_物品上架 ok", OperationEventCode.交易_物品上架, Listing(WireScenario.Material, 2, 600));
        // The first entry of DicList is a dictionary whose key 1 holds the new listing's id. A
        // refused or reshaped answer fails here, before any step that needs the id.
        var listing = (ObjectId)((Dictionary<byte, object?>)((object?[])listed.Answer.Message.Parameters[(byte)ParameterCode.DicList]!)[0]!)[1]!;
        await wire.Game("交易_列出已上架物品 ok", OperationEventCode.交易_列出已上架物品);
        await wire.Game("交易_重新上架 refused unknown listing", OperationEventCode.交易_重新上架, Id(Unknown));
        await wire.Game("交易_重新上架 ok", OperationEventCode.交易_重新上架, Id(listing));
        await wire.Game("交易_收藏商品 refused unknown listing", OperationEventCode.交易_收藏商品, Id(Unknown));
        await wire.Game("交易_收藏商品 ok", OperationEventCode.交易_收藏商品, Id(listing));
        await wire.Game("交易_取消收藏 ok", OperationEventCode.交易_取消收藏, Id(listing));
        // Repeats the step above: the watch is already gone, so the same request is now refused.
        await wire.Game("交易_取消收藏 refused not watched", OperationEventCode.交易_取消收藏, Id(listing));
        await wire.Game("交易_列出摊位 ok", OperationEventCode.交易_列出摊位, new() { [(byte)ParameterCode.Code] = "强化", [(byte)ParameterCode.RefreshCode] = (byte)1 });
        await wire.Game("交易_列出摊位 refused no such order", OperationEventCode.交易_列出摊位, new() { [(byte)ParameterCode.RefreshCode] = (byte)9 });
        await wire.Game("交易_点击货架 refused own listing", OperationEventCode.交易_点击货架, Buying(listing, 1));

        await wire.Step("EnterGame ok poor player", Enter(WireScenario.Poor));
        await wire.Game("交易_点击货架 refused too little silver", OperationEventCode.交易_点击货架, Buying(listing, 1));
        await wire.Step("EnterGame ok new trader", Enter(Trader));
        // Buys 1 of the 2 pieces listed, which leaves one for the owner to take down at the end.
        await wire.Game("交易_点击货架 ok", OperationEventCode.交易_点击货架, Buying(listing, 1));
        await wire.Game("交易_买入记录 ok", OperationEventCode.交易_买入记录);
        await wire.Game("交易_物品下架 refused another's listing", OperationEventCode.交易_物品下架, Id(listing));

        await wire.Step("EnterGame ok player takes down", Enter(WireScenario.Player));
        await wire.Game("交易_卖出记录 ok", OperationEventCode.交易_卖出记录);
        await wire.Game("交易_物品下架 ok", OperationEventCode.交易_物品下架, Id(listing));
    }

    /// <summary>
    /// The keys are reused across requests: here Code carries the amount and ItemId the price,
    /// while browsing sends text under Code.
    /// </summary>
    private static Dictionary<byte, object?> Listing(ObjectId stack, int amount, int price) => new()
    {
        [(byte)ParameterCode.Id] = stack,
        [(byte)ParameterCode.Code] = amount,
        [(byte)ParameterCode.ItemId] = price,
    };

    /// <summary>
    /// Id is the listing's id here, not the stack's as in Listing.
    /// </summary>
    private static Dictionary<byte, object?> Buying(ObjectId listing, int amount) => new()
    {
        [(byte)ParameterCode.Id] = listing,
        [(byte)ParameterCode.Code] = amount,
    };
}
