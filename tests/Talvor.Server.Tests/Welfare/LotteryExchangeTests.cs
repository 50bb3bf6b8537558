/*
 * Tests the exchange of lottery points for prizes, from earning points by draws to the refusals.
 * WithPoints writes a player's standing straight into the saves and closes the store, and then a
 * test starts the service on that data. Exchange sends the request, while Points and Goods read
 * the answer's numbered entries. The saves are loaded again at the end of each test to check what
 * was really stored.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Tests.Welfare;

public class LotteryExchangeTests
{
    // Of 42抽奖兑换: 1 is 体力丹×1 for 10 points, 5 times; 2 is 强化石×5 for 30 points, 3 times.
    private const int Stamina = 1;
    /// <summary>
    /// Three draws' worth of planning rests on its price of 30: a start of 25 points plus one draw
    /// falls short, and four more draws reach it exactly.
    /// </summary>
    private const int Stones = 2;

    /// <summary>A player with the given points and, when given, the times goods 1 was exchanged already.</summary>
    private static async Task<string> WithPoints(int points, int staminaExchanged = 0)
    {
        // The player must exist in the saves first, because the standing is tied to the player's
        // id.
        var data = await ServiceFixture.NewPlayerAsync("nora");
        using var store = SaveStore.Open(data);
        var save = store.Load("nora")!;
        var standing = new LotteryExchangeEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, ExchangeScore = points };
        // With 0 the goods get no entry in ExchangeCount, as for a player who never exchanged
        // them.
        if (staminaExchanged > 0)
        {
            standing.ExchangeCount[Stamina] = staminaExchanged;
        }
        store.Commit(c => c.Put(standing));
        return data;
    }

    /// <summary>
    /// Unlike the funds' Send, this puts the Id entry in the request even when goods is null.
    /// </summary>
    private static Task<NetworkMessage> Exchange(NetworkClient client, object? goods) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.福利_抽奖_兑换奖品, new() { [(byte)ParameterCode.Id] = goods });

    /// <summary>
    /// The points stand under key 1 of the answer's Dic map.
    /// </summary>
    private static int Points(NetworkMessage answer) => (int)((Dictionary<byte, object?>)answer.Parameters[(byte)ParameterCode.Dic]!)[1]!;

    private static List<Dictionary<byte, object?>> Goods(NetworkMessage answer) =>
        ((object[])answer.Parameters[(byte)ParameterCode.Properties]!).Cast<Dictionary<byte, object?>>().ToList();

    /// <summary>
    /// A prop may lie in several stacks, so the amounts of all entries of its type are added up.
    /// First throws if the table has no prop of that name.
    /// </summary>
    private static int Held(List<PropEntity> props, string name) =>
        props.Where(p => p.PropTypeId == MetaTable<PropObject>.ItemList.First(t => t.Name == name).Id).Sum(p => p.Amount);

    [Fact]
    public async Task DrawsEarnPoints_AndTheExchangeTakesThem_ForThePrize()
    {
        await using var service = ServiceFixture.Start(await WithPoints(25));
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("nora");
        // Counted before the first draw, since a draw can itself bring stones.
        var before = Held((await client.StateAsync()).Props, "强化石");

        Assert.Equal((int)ReturnCode.Ok, (await client.AskAsync(OperationEventCode.福利_抽奖_单次抽奖)).ReturnCode);
        var listed = await client.AskAsync(OperationEventCode.福利_抽奖_奖品列表);
        // One draw earns one point: 25 + 1 = 26.
        Assert.Equal(26, Points(listed));
        var goods = Goods(listed).ToDictionary(g => (int)g[1]!);
        Assert.Equal(LotteryExchange.Goods().Select(g => g.Id), goods.Keys);
        // For the stones, key 4 is the price of 30, key 5 the limit of 3, and key 6 the exchanges
        // left, still 3.
        Assert.Equal((30, 3, 3), ((int)goods[Stones][4]!, (int)goods[Stones][5]!, (int)goods[Stones][6]!));

        // 26 points are not enough for 30; after four more draws they are.
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Exchange(client, Stones)).ReturnCode);
        for (var i = 0; i < 4; i++)
        {
            await client.AskAsync(OperationEventCode.福利_抽奖_单次抽奖);
        }
        var answer = await Exchange(client, Stones);

        Assert.Equal((int)ReturnCode.Ok, answer.ReturnCode);
        // The answer to an exchange lists just the goods exchanged. All 30 points are spent, key 6
        // has gone from 3 to 2, and key 7 shows 1 exchange made.
        var entry = Goods(answer).Single();
        Assert.Equal((0, Stones, 2, 1), (Points(answer), (int)entry[1]!, (int)entry[6]!, (int)entry[7]!));
        // The draws may have brought stones too: the exchange's five are on top of what the bag held before it.
        var drawn = service.Store.Load("nora")!;
        Assert.Equal(0, drawn.Exchange!.ExchangeScore);
        Assert.True(Held(drawn.Props, "强化石") >= before + 5);
    }

    /// <summary>
    /// Each row leaves one reason to refuse. The used-up limit comes with 100 points, so points are
    /// not the cause; the 9 points are one short of the price of 10, with no exchange made yet.
    /// </summary>
    public static TheoryData<string, object?, int, int, ReturnCode> Refused => new()
    {
        { "no goods named", null, 100, 0, ReturnCode.InvalidOperationParameter },
        { "goods named by text", "1", 100, 0, ReturnCode.InvalidOperationParameter },
        { "goods the exchange does not offer", 99, 100, 0, ReturnCode.ItemNotFound },
        { "goods whose limit is used up", Stamina, 100, 5, ReturnCode.ParameterOutOfRange },
        { "too few points", Stamina, 9, 0, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadExchange_GetsItsReturnCode_AndChangesNothing(string why, object? goods, int points, int exchanged, ReturnCode expected)
    {
        await using var service = ServiceFixture.Start(await WithPoints(points, exchanged));
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("nora");
        var before = service.Store.Load("nora")!;

        var answer = await Exchange(client, goods);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = service.Store.Load("nora")!;
        // WithPoints always stores a standing, so Exchange is there both before and after.
        Assert.Equal((before.Exchange!.ExchangeScore, before.Exchange.ExchangeCount.Count), (after.Exchange!.ExchangeScore, after.Exchange.ExchangeCount.Count));
        Assert.Equal(before.Props.Select(p => (p.Id, p.Amount)), after.Props.Select(p => (p.Id, p.Amount)));
    }
}
