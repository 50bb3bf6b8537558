/*
 * Tests the lottery wheel in two ways. The first test plays a bare player through the service,
 * with one single and one tenfold draw, and checks that silver, bag, weekly tally, cumulative
 * reward and log agree, then that a draw beyond the remaining silver changes nothing. The second
 * calls LotteryWheel directly and compares how often each prize comes up with its weight.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Welfare;

namespace Talvor.Server.Tests.Welfare;

public class LotteryTests
{
    private static List<int> PrizesOf(NetworkMessage answer) => (List<int>)answer.Parameters[(byte)ParameterCode.Id]!;

    /// <summary>
    /// Counts all props of all kinds together, so a prize or reward that is missing or given twice
    /// shows in the total.
    /// </summary>
    private static int Held(List<PropEntity> props) => props.Sum(p => p.Amount);

    [Fact]
    public async Task Draws_CostSilver_FillTheBag_AndAreLogged_UntilTheSilverRunsOut()
    {
        var data = await ServiceFixture.NewBarePlayerAsync("judy");
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("judy");
        var before = await client.StateAsync();
        // The answers name prizes by id; the table turns an id into the amount it gives.
        var table = MetaTable<LotteryObject>.ItemList.ToDictionary(p => p.Id);

        var one = await client.AskAsync(OperationEventCode.福利_抽奖_单次抽奖);
        var ten = await client.AskAsync(OperationEventCode.福利_抽奖_十次连抽);

        Assert.Equal(((int)ReturnCode.Ok, (int)ReturnCode.Ok), (one.ReturnCode, ten.ReturnCode));
        Assert.Single(PrizesOf(one));
        Assert.Equal(10, PrizesOf(ten).Count);
        var after = await client.StateAsync();
        Assert.Equal(before.Currency.Silver - LotteryWheel.SingleCost - LotteryWheel.TenCost, after.Currency.Silver);
        // The ten draws take the week to 11 draws, past the first cumulative step (10 draws): its props come with them, once.
        var step = MetaTable<TotalLotteryObject>.ItemList.Single(st => st.Step == 1);
        // (An empty list does not travel.)
        Assert.False(one.Parameters.ContainsKey((byte)ParameterCode.ItemId));
        Assert.Equal([step.Id], (List<int>)ten.Parameters[(byte)ParameterCode.ItemId]!);
        // The prizes are random, so the expected bag is worked out from the ids in the two
        // answers, plus the props of the first step.
        Assert.Equal(Held(before.Props) + PrizesOf(one).Concat(PrizesOf(ten)).Sum(id => table[id].Amount) + step.PropList.Sum(p => p.V), Held(after.Props));
        var ladder = ((object[])(await client.AskAsync(OperationEventCode.福利_抽奖_奖品列表)).Parameters[(byte)ParameterCode.EventData]!).Cast<Dictionary<byte, object?>>().ToList();
        // Only step 1 is reached and already received; the two others show the same 11 draws but
        // are not reached.
        Assert.Equal([(1, (byte)TotalPayItemStatus.已领取, 11), (2, (byte)TotalPayItemStatus.未达到, 11), (3, (byte)TotalPayItemStatus.未达到, 11)],
            ladder.Select(e => ((int)e[2]!, (byte)e[4]!, (int)e[5]!)));
        var saved = service.Store.Load("judy")!;
        var tally = Assert.Single(saved.Lotteries);
        // A tenfold draw counts as one in TenAmount and as ten in TotalAmount: 1 + 10 = 11.
        Assert.Equal((1, 1, 11), (tally.SingleAmount, tally.TenAmount, tally.TotalAmount));
        Assert.Equal(11, saved.LotteryLog.Count);
        var log = (object[])(await client.AskAsync(OperationEventCode.福利_抽奖_中奖记录)).Parameters[(byte)ParameterCode.DicList]!;
        // The log lists the newest draw first, so its head is the last prize of the ten.
        Assert.Equal(PrizesOf(ten)[^1], ((Dictionary<byte, object?>)log[0]!)[1]);

        // 1000 silver (a bare player's): this one is beyond it, and nothing moves.
        var refused = await client.AskAsync(OperationEventCode.福利_抽奖_单次抽奖);
        Assert.Equal((int)ReturnCode.InvalidOperation, refused.ReturnCode);
        var unchanged = await client.StateAsync();
        Assert.Equal((after.Currency.Silver, Held(after.Props)), (unchanged.Currency.Silver, Held(unchanged.Props)));
        Assert.Equal(11, service.Store.Load("judy")!.LotteryLog.Count);
    }

    [Fact]
    public void Draws_FollowTheTablesWeights()
    {
        // The value is discarded: the property is read for what evaluating it does, as no service
        // is started here before the wheel is used.
        _ = ServiceFixture.ContentRoot;
        const int Draws = 20_000;
        var prizes = LotteryWheel.Prizes();
        // A double, so that the division by it below is not an integer division that gives 0.
        var total = (double)prizes.Sum(p => p.WeightValue);

        var counts = LotteryWheel.Draw(Draws).GroupBy(p => p.Id).ToDictionary(g => g.Key, g => g.Count());

        foreach (var prize in prizes)
        {
            // The count of a prize with chance p over n draws has a standard deviation of sqrt(n *
            // p * (1 - p)); five of them are allowed each way. For p = 0.1 that is 2000 expected,
            // a deviation of about 42.4, and so a range of about 1788 to 2212.
            var p = prize.WeightValue / total;
            var spread = 5 * Math.Sqrt(Draws * p * (1 - p));
            // A prize that never came up has no group and counts as 0.
            Assert.InRange(counts.GetValueOrDefault(prize.Id), Draws * p - spread, Draws * p + spread);
        }
    }
}
