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
    public void ABuyRequest_EncodesToTheRecordedBytes(string step, int goods, int amount)
    {
        var recorded = WireTranscript.Load()[step].Request;
        var request = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)ShopMessages.Buy.Code,
            ShopMessages.Buy.WriteRequest(new BuyGoodsRequest { GoodsId = goods, Amount = amount }));
        Assert.Equal(Convert.ToHexStringLower(recorded.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(request)));
    }

    [Fact]
    public void TheShopsAnswers_ReadAndWrittenAgain_EncodeToTheRecordedBytes()
    {
        var transcript = WireTranscript.Load();
        AssertAnswerRoundTrips(ShopMessages.List, transcript["交易_商品列表 ok"]);
        AssertAnswerRoundTrips(ShopMessages.List, transcript["交易_商品列表 ok after a purchase"]);
        AssertAnswerRoundTrips(ShopMessages.Buy, transcript["交易_购买物品 ok"]);
    }

    private static void AssertAnswerRoundTrips<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, WireStep step)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var recorded = step.Answer.Message;
        Assert.True(operation.TryReadAnswer(recorded.Parameters, out var answer, out var error), $"{step.Name}: {error}");
        var again = NetworkMessage.Response(step.Request.Message, recorded.ReturnCode, operation.WriteAnswer(answer));
        Assert.Equal(Convert.ToHexStringLower(step.Answer.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(again)));
    }
}
