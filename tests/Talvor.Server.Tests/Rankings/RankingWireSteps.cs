/*
 * Plays a fixed list of ranking requests against the service and has the recorder write them to
 * the rankings transcript. Entering the game comes first, because the requests after it are made
 * as that player. Good pages alternate with refused ones.
 */
using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Rankings;

/// <summary>The rankings' steps of the wire transcript (<c>Rankings/rankings.transcript.txt</c>): a page of each ranking, and a page before the first.</summary>
internal sealed class RankingWireSteps : IWireSteps
{
    public string Transcript => "Rankings/rankings.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("排行榜_等级排行榜 ok", OperationEventCode.排行榜_等级排行榜);
        // A negative page is refused, while a page past the last, as in the 9 asked for below, is
        // answered ok.
        await wire.Game("排行榜_等级排行榜 refused page before the first", OperationEventCode.排行榜_等级排行榜, Id(-1));
        await wire.Game("排行榜_武将战力榜 ok", OperationEventCode.排行榜_武将战力榜, Id(0));
        // Text where the page number belongs, to record how a value of the wrong type is refused.
        await wire.Game("排行榜_武将战力榜 refused mistyped page", OperationEventCode.排行榜_武将战力榜, Id("first"));
        await wire.Game("排行榜_VIP ok", OperationEventCode.排行榜_VIP);
        await wire.Game("排行榜_VIP refused page before the first", OperationEventCode.排行榜_VIP, Id(-3));
        await wire.Game("排行榜_消费榜 ok past the last page", OperationEventCode.排行榜_消费榜, Id(9));
        await wire.Game("排行榜_消费榜 refused page before the first", OperationEventCode.排行榜_消费榜, Id(-1));
    }
}
