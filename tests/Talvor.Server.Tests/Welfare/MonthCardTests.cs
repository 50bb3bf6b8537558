/*
 * Tests buying month cards, claiming their daily ingots, extending a running card, and the VIP
 * rank that the payments bring. Each test prepares a save through Player, starts a service on it
 * with the same fake clock, and talks to it over a connection. The answers are read by numbered
 * keys through Cards and StateOf, and several checks compare them with what the store holds.
 * FundTests uses Player for its saves too.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Welfare;

/// <summary>Month cards on the service's own clock, which these tests move.</summary>
public sealed class MonthCardTests
{
    // 59月卡: 1 月卡 (300 ingots, 30 days of 120), 2 至尊月卡 (800 ingots, 30 days of 300).
    private const int Card = 1;
    /// <summary>
    /// At 800 ingots it is beyond the 520 left in the refusal test, and within the 1100 of the VIP
    /// test.
    /// </summary>
    private const int Supreme = 2;

    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    /// <summary>Saves in which <paramref name="account"/> holds <paramref name="ingots"/>.</summary>
    internal static async Task<string> Player(string account, int ingots, TimeProvider time)
    {
        // The player must exist in the save before its ingots can be set. The store is disposed on
        // return, so a service can then be started on the directory.
        var data = await ServiceFixture.NewPlayerAsync(account, time);
        using var store = SaveStore.Open(data);
        var save = store.Load(account)!;
        save.Currency.Crystal = ingots;
        store.Commit(c => c.Put(save.Currency));
        return data;
    }

    /// <summary>
    /// A null id sends no parameters, as the claims need and as the purchase naming no card wants.
    /// </summary>
    private static Task<NetworkMessage> Send(NetworkClient client, OperationEventCode code, object? id = null) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, id is null ? null : new() { [(byte)ParameterCode.Id] = id });

    /// <summary>
    /// The cards come as an array of maps, keyed by bytes.
    /// </summary>
    private static List<Dictionary<byte, object?>> Cards(NetworkMessage answer) =>
        ((object[])answer.Parameters[(byte)ParameterCode.Properties]!).Cast<Dictionary<byte, object?>>().ToList();

    /// <summary>
    /// Key 1 is the card's id, 5 the days left and 6 whether today's ingots can be claimed; Single
    /// demands exactly one entry for the card.
    /// </summary>
    private static (int DaysLeft, bool Claimable) StateOf(NetworkMessage answer, int card) =>
        Cards(answer).Where(c => (int)c[1]! == card).Select(c => ((int)c[5]!, (bool)c[6]!)).Single();

    /// <summary>
    /// The ingots go from 1000 to 700 by the purchase, to 820 by the first claim and to 940 by the
    /// second, while the clock passes from 11 March to 10 April.
    /// </summary>
    [Fact]
    public async Task ACard_IsBoughtWithIngots_ThenGivesItsIngotsOnceADay_ForItsDays()
    {
        var data = await Player("mona", 1000, _clock);
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("mona");
            var before = await client.StateAsync();
            var row = MetaTable<MonthCardObject>.ItemList.First(c => c.Id == Card);

            var status = await client.AskAsync(OperationEventCode.福利_月卡状态);
            // Keys 2, 3 and 4 are the price, the number of days and the ingots a day; the order of
            // the cards is checked too.
            Assert.Equal([(Card, 300, 30, 120), (Supreme, 800, 30, 300)], Cards(status).Select(c => ((int)c[1]!, (int)c[2]!, (int)c[3]!, (int)c[4]!)));
            Assert.Equal((0, false), StateOf(status, Card));

            // The id goes as a byte here and as an int in the other tests; the service takes both.
            var bought = await Send(client, OperationEventCode.福利_购买月卡, (byte)Card);
            Assert.Equal((int)ReturnCode.Ok, bought.ReturnCode);
            Assert.Equal(700, GameClient.Record<CurrencyEntity>(bought).Crystal);
            // The day of purchase is the first of the thirty, so a claim is open at once.
            Assert.Equal((30, true), StateOf(bought, Card));
            // The three numbers are the VIP rank, the ingots paid so far and the ingots still
            // missing for the next rank: 600 less 300.
            Assert.Equal([1, 300, 300], (List<int>)bought.Parameters[(byte)ParameterCode.Code]!);
            // The purchase's experience: the character and the heroes of the lineup.
            var raised = await client.StateAsync();
            // The expected level and experience come from applying the card's character experience
            // to the values read before the purchase.
            Assert.Equal(Experience.Gain(before.Player.Level, before.Player.Exp, row.PlayerExp, 0, Experience.Track.Character), (raised.Player.Level, raised.Player.Exp, raised.Player.ExpMax));
            // Each hero is taken to have started at level 1 with no experience.
            Assert.All(raised.Heroes, h => Assert.Equal(Experience.Gain(1, 0, row.AnimalExp, 0, Experience.Track.Hero).Level, h.Level));

            var claimed = await Send(client, OperationEventCode.福利_领取超级月卡奖励);
            Assert.Equal((int)ReturnCode.Ok, claimed.ReturnCode);
            Assert.Equal(820, GameClient.Record<CurrencyEntity>(claimed).Crystal);
            // Claiming closes the day but uses up none of the card's days.
            Assert.Equal((30, false), StateOf(claimed, Card));
        }

        // Over a restart, on the next day, and on the card's last day; the day after, it has run out.
        await using var again = ServiceFixture.Start(data, _clock);
        await using var back = await again.ConnectAsync();
        await back.EnterAsync("mona");
        // The restart at the same hour must not open a second claim for the day.
        Assert.Equal((30, false), StateOf(await back.AskAsync(OperationEventCode.福利_月卡状态), Card));
        // Twelve hours after noon is midnight, so a new day has begun though only half a day has
        // passed.
        _clock.Advance(TimeSpan.FromHours(12));
        Assert.Equal((29, true), StateOf(await back.AskAsync(OperationEventCode.福利_月卡状态), Card));
        Assert.Equal((int)ReturnCode.Ok, (await Send(back, OperationEventCode.福利_领取超级月卡奖励)).ReturnCode);
        // Now 9 April, the thirtieth day counted from 11 March; the card still pays on it.
        _clock.Advance(TimeSpan.FromDays(28));
        Assert.Equal((1, true), StateOf(await back.AskAsync(OperationEventCode.福利_月卡状态), Card));
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((0, false), StateOf(await back.AskAsync(OperationEventCode.福利_月卡状态), Card));
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Send(back, OperationEventCode.福利_领取超级月卡奖励)).ReturnCode);
        // 820 and one more claim of 120. The days between that passed without a claim brought
        // nothing.
        Assert.Equal(940, (await back.StateAsync()).Currency.Crystal);
    }

    [Fact]
    public async Task ACardBoughtWhileItRuns_RunsItsDaysLonger()
    {
        // 600 ingots pay for exactly two cards.
        await using var service = ServiceFixture.Start(await Player("nina", 600, _clock), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("nina");

        await Send(client, OperationEventCode.福利_购买月卡, Card);
        _clock.Advance(TimeSpan.FromDays(10));
        var again = await Send(client, OperationEventCode.福利_购买月卡, Card);

        // Ten of the first card's thirty days are used; the remaining 20 are kept and 30 added.
        Assert.Equal((20 + 30, true), StateOf(again, Card));
        // Both purchases go into a single record, whose Score adds up the ingots paid.
        Assert.Equal(300 * 2, service.Store.Load("nina")!.MonthCards.Single().Score);
    }

    /// <summary>
    /// The rows count on the state the test sets up: card 1 running and claimed today, the supreme
    /// card not bought, 520 ingots held. Each gives a reason for the failure message, the
    /// operation, its id and the expected code.
    /// </summary>
    public static TheoryData<string, OperationEventCode, object?, ReturnCode> Refused => new()
    {
        { "a purchase naming no card", OperationEventCode.福利_购买月卡, null, ReturnCode.InvalidOperationParameter },
        { "a card named by text", OperationEventCode.福利_购买月卡, "1", ReturnCode.InvalidOperationParameter },
        { "a card not on sale", OperationEventCode.福利_购买月卡, 9, ReturnCode.ItemNotFound },
        { "more ingots than held", OperationEventCode.福利_购买月卡, Supreme, ReturnCode.InvalidOperation },
        { "a claim of a card not bought", OperationEventCode.福利_领取至尊月卡奖励, null, ReturnCode.InvalidOperation },
        { "a second claim today", OperationEventCode.福利_领取超级月卡奖励, null, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ARefusedOperation_GetsItsReturnCode_AndChangesNothing(string why, OperationEventCode code, object? id, ReturnCode expected)
    {
        // 300 for the card, 120 claimed today: 520 left, short of the supreme card.
        await using var service = ServiceFixture.Start(await Player("olga", 700, _clock), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("olga");
        Assert.Equal((int)ReturnCode.Ok, (await Send(client, OperationEventCode.福利_购买月卡, Card)).ReturnCode);
        Assert.Equal((int)ReturnCode.Ok, (await Send(client, OperationEventCode.福利_领取超级月卡奖励)).ReturnCode);
        // Taken after the purchase and the claim, so that the comparison covers the refused
        // operation alone.
        var before = service.Store.Load("olga")!;

        var answer = await Send(client, code, id);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = service.Store.Load("olga")!;
        Assert.Equal(before.Currency.Crystal, after.Currency.Crystal);
        // The tuples are compared in order and by value: a longer card, a moved claim date or an
        // added record would each fail the test.
        Assert.Equal(before.MonthCards.Select(c => (c.Stage, c.ExpireAt, c.Score)), after.MonthCards.Select(c => (c.Stage, c.ExpireAt, c.Score)));
        Assert.Equal(before.MonthCardClaims.Select(c => (c.CardId, c.ClaimedOn, c.Claims)), after.MonthCardClaims.Select(c => (c.CardId, c.ClaimedOn, c.Claims)));
        // A save without a VIP record gives nulls, which are equal only if the record is still
        // absent afterwards.
        Assert.Equal((before.Vip?.PayYB, before.Vip?.Level), (after.Vip?.PayYB, after.Vip?.Level));
        Assert.Equal((before.Player.Level, before.Player.Exp), (after.Player.Level, after.Player.Exp));
    }

    /// <summary>
    /// The daily limit of shop item 1 serves as the visible effect of the rank: one a day at first,
    /// two at rank 2.
    /// </summary>
    [Fact]
    public async Task WhatIsPaidForCards_RaisesTheVipRank_AndWithItTheShopsDailyLimits()
    {
        await using var service = ServiceFixture.Start(await Player("pia", 1100, _clock), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("pia");
        // Asks for the list anew at each call, so the second reading shows the limit under the new
        // rank.
        static async Task<int> DailyGiftsLeft(NetworkClient client) =>
            GameClient.Records<ShopItemContract>(await client.AskAsync(OperationEventCode.交易_商品列表)).Single(o => o.ShopItemId == 1).RemainAmount;
        Assert.Equal(1, await DailyGiftsLeft(client));

        var bought = await Send(client, OperationEventCode.福利_购买月卡, Supreme);

        // 800 paid: past 县令's 600, short of 太守's 1200.
        Assert.Equal([2, 800, 400], (List<int>)bought.Parameters[(byte)ParameterCode.Code]!);
        // Nothing was bought from the shop and the clock did not move, so the rise comes from the
        // rank alone.
        Assert.Equal(2, await DailyGiftsLeft(client));
        Assert.Equal((byte)2, service.Store.Load("pia")!.Vip!.Level);
        // The status request must give the same three numbers as the purchase did.
        Assert.Equal([2, 800, 400], (List<int>)(await client.AskAsync(OperationEventCode.福利_月卡状态)).Parameters[(byte)ParameterCode.Code]!);
    }
}
