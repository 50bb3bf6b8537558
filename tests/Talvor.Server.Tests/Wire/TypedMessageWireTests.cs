using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Shop;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The operations declared with typed messages against the wire transcript: a typed request built from a
/// recorded request's values, and a recorded answer read into its type and written again, encode to
/// exactly the recorded bytes. A feature moved onto typed messages adds its steps here.
/// </summary>
public sealed class TypedMessageWireTests
{
    public TypedMessageWireTests() => WireCodec.RegisterStandardTypes();

    [Theory]
    [InlineData("交易_购买物品 ok", 3, 1)]
    [InlineData("交易_购买物品 refused over the limit", 2, 2)]
    [InlineData("交易_购买物品 refused unknown goods", 999, 1)]
    [InlineData("交易_购买物品 refused not enough silver", 3, 1)]
    public void ABuyRequest_EncodesToTheRecordedBytes(string step, int goods, int amount) =>
        TypedWire.AssertRequestEncodes(ShopMessages.Buy, WireTranscript.Load()[step], new BuyGoodsRequest { GoodsId = goods, Amount = amount });

    [Theory]
    [InlineData("交易_商品列表 ok")]
    [InlineData("交易_商品列表 ok after a purchase")]
    public void AShopListRequest_EncodesToTheRecordedBytes(string step) =>
        TypedWire.AssertRequestEncodes(ShopMessages.List, WireTranscript.Load()[step], NoParameters.Value);

    [Fact]
    public void TheShopsAnswers_ReadAndWrittenAgain_EncodeToTheRecordedBytes()
    {
        var transcript = WireTranscript.Load();
        TypedWire.AssertAnswerRoundTrips(ShopMessages.List, transcript["交易_商品列表 ok"]);
        TypedWire.AssertAnswerRoundTrips(ShopMessages.List, transcript["交易_商品列表 ok after a purchase"]);
        TypedWire.AssertAnswerRoundTrips(ShopMessages.Buy, transcript["交易_购买物品 ok"]);
    }
}
