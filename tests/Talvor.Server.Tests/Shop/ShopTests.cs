/*
 * Tests buying and listing goods through a connected client. Player writes a wallet and an
 * optional VIP rank into a data directory, and a service is then started on that directory with
 * the fake clock, so the data has to be complete before the start. Buy and Offers wrap the two
 * shop operations, and the tests compare their answers with the client's state and with the save
 * in the service's store. Periods turn when a test advances _clock, and a second service on the
 * same directory stands for a restart.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Shop;

/// <summary>The shop on the service's own clock, which these tests move.</summary>
public sealed class ShopTests
{
    // Goods of the design tables: 洪荒礼包 (ingots, daily limit = VIP rank), 盘古斧 (8800 ingots, lifetime 1),
    // 女娲石 (50 000 silver, weekly 5), 天罡护体 (ingots, monthly 10).
    private const int DailyGift = 1;
    /// <summary>
    /// These are ids of shop rows, not of the items sold: the item's own id is read from the row's
    /// PropMeta, as the purchase test does for Stone.
    /// </summary>
    private const int Axe = 2;
    private const int Stone = 3;
    private const int Guard = 4;

    // A Wednesday, at noon local time.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    /// <summary>A player with the given silver and ingots and, when given, a VIP rank.</summary>
    private async Task<string> Player(long silver, int ingots, byte? rank = null)
    {
        var data = await ServiceFixture.NewPlayerAsync("lena", _clock);
        using var store = SaveStore.Open(data);
        var save = store.Load("lena")!;
        save.Currency.Silver = silver;
        save.Currency.Crystal = ingots;
        // The wallet was changed in memory above and reaches the directory with this commit;
        // without it the service would load the amounts the player was created with.
        store.Commit(c =>
        {
            c.Put(save.Currency);
            // A null rank writes no VIP row at all, so the tests can tell a player without a rank
            // from one of rank 1, though both may buy one daily gift.
            if (rank is { } level)
            {
                c.Put(save.Player.Id, new VIPEntity { Id = MongoDB.Bson.ObjectId.GenerateNewId(), Level = level });
            }
        });
        return data;
    }

    /// <summary>
    /// Goods and amount are typed as object so that a test can send null or text where the service
    /// expects a number.
    /// </summary>
    private static Task<NetworkMessage> Buy(NetworkClient client, object? goods, object? amount = null)
    {
        var parameters = new Dictionary<byte, object?> { [(byte)ParameterCode.Id] = goods };
        // Leaving the amount out is a case of its own: the service then buys one, as the purchases
        // of Axe show. A null goods is still sent, as a key with a null value.
        if (amount is not null)
        {
            parameters[(byte)ParameterCode.Code] = amount;
        }
        return client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.交易_购买物品, parameters);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a shop row offered twice fails the test here.
    /// </summary>
    private static async Task<Dictionary<int, ShopItemContract>> Offers(NetworkClient client) =>
        GameClient.Records<ShopItemContract>(await client.AskAsync(OperationEventCode.交易_商品列表)).ToDictionary(o => (int)o.ShopItemId);

    public static TheoryData<byte?, int> DailyLimitByRank => new() { { null, 1 }, { 1, 1 }, { 5, 5 }, { 13, 13 } };

    /// <summary>
    /// The wallet is empty on purpose: the offers and their limits must not depend on what the
    /// player can pay.
    /// </summary>
    [Theory]
    [MemberData(nameof(DailyLimitByRank))]
    public async Task List_GivesEachOffersPriceCurrency_AndTheLimitLeftForTheRank(byte? rank, int dailyGifts)
    {
        await using var service = ServiceFixture.Start(await Player(0, 0, rank), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("lena");

        var offers = await Offers(client);

        // Rows whose item is not in the design tables have a null PropMeta, and the list is
        // expected to leave them out.
        var table = MetaTable<ShopItemObject>.ItemList.Where(s => s.PropMeta is not null).ToList();
        // Both sides are sorted, so this compares which goods are offered; their display order is
        // checked through the Order field below.
        Assert.Equal(table.Select(s => s.Id).Order(), offers.Keys.Order());
        foreach (var row in table)
        {
            var offer = offers[row.Id];
            Assert.Equal((row.PropMeta!.Id, row.Price, row.CurrencyType, row.Order), (offer.PropId, offer.Price, offer.CurrencyType, offer.Order));
        }
        // Nothing is bought yet, so the quota and what remains of it are equal. For rank 5 both
        // are 5.
        Assert.Equal((ShopQuotaType.日限购, dailyGifts, dailyGifts), (offers[DailyGift].ShopQuotaType, offers[DailyGift].QuotaValue, offers[DailyGift].RemainAmount));
        Assert.Equal((ShopQuotaType.周限购, 5), (offers[Stone].ShopQuotaType, offers[Stone].RemainAmount));
        Assert.Equal((ShopQuotaType.终身限购, 1), (offers[Axe].ShopQuotaType, offers[Axe].RemainAmount));
    }

    [Fact]
    public async Task Buy_TakesThePrice_GivesTheItem_AndCountsAgainstTheLimit()
    {
        var data = await Player(120_000, 0);
        var stone = MetaTable<ShopItemObject>.ItemList.First(s => s.Id == Stone).PropMeta!.Id;
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("lena");

            var answer = await Buy(client, Stone, 2);

            Assert.Equal((int)ReturnCode.Ok, answer.ReturnCode);
            // Two stones at 50 000 silver take 100 000 of the 120 000.
            Assert.Equal(20_000, GameClient.Record<CurrencyEntity>(answer).Silver);
            var offer = GameClient.Records<ShopItemContract>(answer).Single();
            // The answer carries the bought offer alone, with its new remainder: 5 a week less 2
            // leaves 3.
            Assert.Equal((Stone, 3), (offer.ShopItemId, offer.RemainAmount));
            // The list is flat, an item id followed by its amount, and uses the item's id rather
            // than the shop row's.
            Assert.Equal([stone, 2], (List<int>)answer.Parameters[(byte)ParameterCode.Code]!);
        }

        // Kept over a restart: the wallet, the item and the count.
        await using var again = ServiceFixture.Start(data, _clock);
        await using var back = await again.ConnectAsync();
        await back.EnterAsync("lena");
        Assert.Equal(20_000, (await back.StateAsync()).Currency.Silver);
        Assert.Equal(3, (await Offers(back))[Stone].RemainAmount);
        var saved = again.Store.Load("lena")!;
        // Single also proves that two stones make one stack and that one purchase row holds the
        // count.
        Assert.Equal((2, 2), (saved.Items.Single().Amount, saved.Purchases.Single().Total));
        // The bag's list names what is held, as the purchase answered it.
        Assert.Equal([stone, 2], (List<int>)(await back.AskAsync(OperationEventCode.道具_列表)).Parameters[(byte)ParameterCode.Code]!);
    }

    /// <summary>
    /// The first value names the case in the failure message. Each row should break one rule by the
    /// time it is refused: 6 stones also cost more silver than is held, so the expected code shows
    /// that the limit is checked before the wallet. The text "3" is refused although it spells
    /// Stone's id.
    /// </summary>
    public static TheoryData<string, object?, object?, ReturnCode> Refused => new()
    {
        { "no goods named", null, null, ReturnCode.InvalidOperationParameter },
        { "goods named by text", "3", null, ReturnCode.InvalidOperationParameter },
        { "an amount by text", Stone, "2", ReturnCode.InvalidOperationParameter },
        { "goods the shop does not sell", 99, null, ReturnCode.ItemNotFound },
        { "none of them", Stone, 0, ReturnCode.ParameterOutOfRange },
        { "more than the week's limit", Stone, 6, ReturnCode.ParameterOutOfRange },
        { "a second of the lifetime's one", Axe, null, ReturnCode.ParameterOutOfRange },
        { "more silver than held", Stone, 3, ReturnCode.InvalidOperation },
        { "more ingots than held", Guard, 9, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadPurchase_GetsItsReturnCode_AndChangesNothing(string why, object? goods, object? amount, ReturnCode expected)
    {
        // Enough for two stones and one axe (already bought) and a few guards.
        var data = await Player(100_000, 8_800 + 10_000);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("lena");
        // This uses up the lifetime limit for the Axe case and leaves 10 000 ingots for the Guard
        // case. It also puts an item and a purchase row in the save, so the comparisons below have
        // something to compare.
        Assert.Equal((int)ReturnCode.Ok, (await Buy(client, Axe)).ReturnCode);
        var before = service.Store.Load("lena")!;

        var answer = await Buy(client, goods, amount);

        // Assert.True is used for its message, which names the failing case.
        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = service.Store.Load("lena")!;
        Assert.Equal((before.Currency.Silver, before.Currency.Crystal), (after.Currency.Silver, after.Currency.Crystal));
        Assert.Equal(before.Items.Select(i => (i.ItemId, i.Amount)), after.Items.Select(i => (i.ItemId, i.Amount)));
        Assert.Equal(before.Purchases.Select(p => (p.ShopItemId, p.Amount, p.Total)), after.Purchases.Select(p => (p.ShopItemId, p.Amount, p.Total)));
        // The running session is asked as well as the store, so a wallet changed in memory but not
        // saved would be noticed.
        Assert.Equal(before.Currency.Silver, (await client.StateAsync()).Currency.Silver);
    }

    // From Wednesday noon: the daily limit comes back at midnight, the weekly one on Monday, the monthly one on the 1st.
    public static TheoryData<int, int, double, double> Periods => new()
    {
        { DailyGift, 1, 11.9, 12.1 },
        { Stone, 5, 4 * 24 + 11.9, 4 * 24 + 12.1 },
        { Guard, 10, 20 * 24 + 11.9, 20 * 24 + 12.1 },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public async Task Limit_ComesBackWhenItsPeriodTurns_AndNotBefore(int goods, int limit, double hoursBefore, double hoursAfter)
    {
        // Both currencies are plentiful, so a refusal below can come from the limit and not from
        // the price.
        var data = await Player(10_000_000, 1_000_000);
        await using var service = ServiceFixture.Start(data, _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("lena");
        Assert.Equal((int)ReturnCode.Ok, (await Buy(client, goods, limit)).ReturnCode);

        // For Stone this is 107.9 hours after Wednesday noon, Sunday at 23:54, six minutes before
        // the week turns.
        _clock.Advance(TimeSpan.FromHours(hoursBefore));
        Assert.Equal((int)ReturnCode.ParameterOutOfRange, (await Buy(client, goods)).ReturnCode);
        Assert.Equal(0, (await Offers(client))[goods].RemainAmount);

        // The clock already stands at hoursBefore, so it moves by the difference, 12 minutes,
        // which crosses the turn.
        _clock.Advance(TimeSpan.FromHours(hoursAfter - hoursBefore));
        Assert.Equal(limit, (await Offers(client))[goods].RemainAmount);
        Assert.Equal((int)ReturnCode.Ok, (await Buy(client, goods, limit)).ReturnCode);
        // Single shows that the new period reuses the purchase row. Total runs on over both
        // periods, 10 for Stone, while the limit is counted afresh.
        Assert.Equal(2 * limit, service.Store.Load("lena")!.Purchases.Single().Total);
    }

    [Fact]
    public async Task LifetimeLimit_NeverComesBack()
    {
        await using var service = ServiceFixture.Start(await Player(0, 20_000), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("lena");
        Assert.Equal((int)ReturnCode.Ok, (await Buy(client, Axe)).ReturnCode);

        // 400 days pass a day, week, month and year boundary, so a limit tied to one of them would
        // have come back.
        _clock.Advance(TimeSpan.FromDays(400));

        Assert.Equal((int)ReturnCode.ParameterOutOfRange, (await Buy(client, Axe)).ReturnCode);
        // 20 000 less one axe at 8 800: the refused second purchase took nothing.
        Assert.Equal(11_200, (await client.StateAsync()).Currency.Crystal);
    }

    [Fact]
    public async Task TheLimitOverAllPlayers_CountsEveryonesPurchases_AndHoldsOverARestart()
    {
        // 盘古斧 has 100 for all players; 99 went to others before the service started.
        var data = await Player(0, 20_000);
        using (var store = SaveStore.Open(data))
        {
            store.Commit(c =>
            {
                for (var i = 0; i < 99; i++)
                {
                    // Each row gets a fresh owner id, so none of the 99 counts against lena's own
                    // limit of one.
                    c.Put(new ShopPurchaseEntity { Id = MongoDB.Bson.ObjectId.GenerateNewId(), OwnerId = MongoDB.Bson.ObjectId.GenerateNewId(), ShopItemId = Axe, QuotaType = ShopQuotaType.终身限购, Amount = 1, Total = 1 });
                }
            });
        }
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var lena = await service.ConnectAsync();
            await lena.EnterAsync("lena");
            // Her own limit and the one over all players both leave 1 here, so one purchase
            // exhausts both.
            Assert.Equal(1, (await Offers(lena))[Axe].RemainAmount);
            Assert.Equal((int)ReturnCode.Ok, (await Buy(lena, Axe)).ReturnCode);

            // Another player's own limit is whole, the one over all players used up: refused as over a limit
            // (before the wallet is looked at), and nothing changes.
            await using var mia = await service.ConnectAsync();
            await mia.EnterAsync("mia");
            Assert.Equal(0, (await Offers(mia))[Axe].RemainAmount);
            Assert.Equal((int)ReturnCode.ParameterOutOfRange, (await Buy(mia, Axe)).ReturnCode);
            Assert.Empty(service.Store.Load("mia")!.Purchases);
        }

        await using var again = ServiceFixture.Start(data, _clock);
        await using var nora = await again.ConnectAsync();
        await nora.EnterAsync("nora");
        // Nora has bought nothing, so the 0 comes from the 100 saved purchases, which the new
        // service must have counted from the store.
        Assert.Equal(0, (await Offers(nora))[Axe].RemainAmount);
    }
}
