/*
 * Checks stage fights, their rewards and the stamina they cost against a running service with a
 * hand-moved clock and a fixed battle seed. Start builds that service over a data directory,
 * FightAsync sends one CreateBattle and reports what came back, and ListAsync reads the cleared
 * stages and the stamina. Tests read the player's state before and after fights and compare the
 * two, so the order of reads and fights matters. One test writes a save straight into the store
 * before its service starts.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Operations.Stages;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Saves;
using Talvor.Server.Stages;

namespace Talvor.Server.Tests.Stages;

public class StageTests
{
    /// <summary>黄巾散兵, which the starting formation beats on <see cref="Seed"/>.</summary>
    private const short Easy = 1;
    /// <summary>
    /// Another seed can change who wins, and the reward and stamina tests need the starting
    /// formation to win.
    /// </summary>
    private const int Seed = 20260311;

    /// <summary>
    /// The clock stands still until a test advances it, so no stamina grows back between two
    /// fights.
    /// </summary>
    private static FakeTimeProvider Clock() => new(new DateTimeOffset(2026, 3, 11, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Registers a fixed seed source in the service, so battles do not differ by chance from run to
    /// run.
    /// </summary>
    private static ServiceFixture.Running Start(string data, TimeProvider clock) =>
        ServiceFixture.Start(data, clock, s => s.AddSingleton(BattleSeeds.Fixed(Seed)));

    /// <summary>
    /// Sends one fight and returns the raw response, the decoded answer and the count of events
    /// received meanwhile. A seed goes into the request only to show that it has no effect.
    /// </summary>
    private static async Task<(NetworkMessage Response, BattleAnswer Answer, int Events)> FightAsync(NetworkClient client, short composition, int? seed = null)
    {
        var events = 0;
        void Count(NetworkMessage _) => events++;
        // Subscribed before sending, so events that arrive ahead of the response are counted too.
        client.EventReceived += Count;
        var response = await client.SendOperationAsync((byte)OperationCode.CreateBattle, null,
            BattleMessages.Create.WriteRequest(new CreateBattleRequest { CompositionId = composition, Seed = seed }));
        // Gives the client a chance to deliver events still waiting before the handler is removed.
        client.Service();
        client.EventReceived -= Count;
        // The result is not checked because refused fights come through here as well; the refusal
        // test looks at the return code and the event count, not at the answer.
        BattleMessages.Create.TryReadAnswer(response.Parameters, out var answer, out _);
        return (response, answer, events);
    }

    private static async Task<StageListAnswer> ListAsync(NetworkClient client)
    {
        var response = await client.AskAsync(OperationEventCode.竖版_获取副本列表);
        Assert.True(StageMessages.List.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return answer;
    }

    [Fact]
    public async Task AClearedStage_FoughtAgain_GivesTheRepeatRewardOncePerStaminaSpent_NeverTheFirstClearRewardAgain()
    {
        var clock = Clock();
        await using var service = Start(ServiceFixture.NewDataDirectory(), clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("stages");
        var composition = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == Easy);
        var before = await client.StateAsync();

        var first = await FightAsync(client, Easy);
        // Read between the first and second fight to separate the first-clear reward from the
        // repeat rewards.
        var afterFirst = await client.StateAsync();
        var second = await FightAsync(client, Easy);
        var third = await FightAsync(client, Easy);
        var after = await client.StateAsync();
        var list = await ListAsync(client);

        Assert.All(new[] { first, second, third }, f => Assert.Equal(BattleCamp.红方, f.Answer.Winner));
        // The sums below start from a full wallet of stamina, so this is made certain first.
        Assert.Equal(StaminaRules.Cap, before.Currency.Power);
        // The first clear: the award's experience and items with the first-clear silver, no stamina.
        Assert.Equal(before.Currency.Silver + composition.Exp * BattleReward.FirstClearSilverPerExp, afterFirst.Currency.Silver);
        Assert.Equal(StaminaRules.Cap, afterFirst.Currency.Power);
        Assert.Equal(before.Currency.Crystal + BattleReward.FirstClearIngots, afterFirst.Currency.Crystal);
        Assert.Contains(first.Answer.Gains, g => g.Kind == BattleGainKind.Item);
        // Each repeat: the repeat silver and the composition's experience, no item, and the stamina it costs.
        foreach (var repeat in new[] { second, third })
        {
            Assert.DoesNotContain(repeat.Answer.Gains, g => g.Kind == BattleGainKind.Item);
            Assert.Contains(repeat.Answer.Gains, g => g is { Kind: BattleGainKind.Currency, Amount: var silver } && silver == composition.Exp * BattleReward.RepeatSilverPerExp);
            Assert.Contains(repeat.Answer.Gains, g => g.Kind == BattleGainKind.CharacterExp && g.Amount == composition.Exp);
        }
        // Two repeats after the first clear: the silver grows by twice the repeat reward, the
        // stamina falls by twice the repeat cost, and the crystals stay as the first clear left
        // them.
        Assert.Equal(afterFirst.Currency.Silver + 2 * composition.Exp * BattleReward.RepeatSilverPerExp, after.Currency.Silver);
        Assert.Equal(StaminaRules.Cap - 2 * StaminaRules.RepeatCost, after.Currency.Power);
        Assert.Equal(afterFirst.Currency.Crystal, after.Currency.Crystal);
        Assert.Equal(StaminaRules.Cap - 2 * StaminaRules.RepeatCost, third.Answer.Wallet!.Power);
        // Three wins on one stage give one entry with a count of 3, not three entries.
        Assert.Equal([(Easy, 3)], list.Cleared.Select(c => ((short)c.CompositionId, c.Wins)));
        Assert.Equal(StaminaRules.Cap - 2 * StaminaRules.RepeatCost, list.Stamina.Amount);
    }

    /// <summary>
    /// The two ends of the refused range: nothing at all, and one point less than a repeat costs.
    /// </summary>
    public static TheoryData<string, int> TooLittle => new()
    {
        { "none", 0 },
        { "one short", StaminaRules.RepeatCost - 1 },
    };

    [Theory]
    [MemberData(nameof(TooLittle))]
    public async Task ARepeat_WithTooLittleStamina_IsRefused_FoughtNot_AndChangesNothing(string why, int stamina)
    {
        _ = why;
        var clock = Clock();
        var data = await ServiceFixture.NewPlayerAsync("tired", clock);
        // The store is closed at the end of this block, before the service opens the same data
        // directory.
        using (var store = SaveStore.Open(data))
        {
            var save = store.Load("tired")!;
            save.Currency.Power = stamina;
            store.Commit(c =>
            {
                c.Put(save.Currency);
                // The recorded win makes the coming fight a repeat. Without it the fight would be
                // a first clear, which costs no stamina and so would not be refused.
                c.Put(StageRecords.Clears, new StageClearEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, CompositionId = Easy, Wins = 1, FirstClearedAt = clock.GetLocalNow().DateTime });
                // Just counted: nothing grows back before the fight.
                c.Put(StageRecords.Stamina, new StaminaEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, GrownAt = clock.GetLocalNow().DateTime });
            });
        }
        await using var service = Start(data, clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("tired");
        var before = await client.StateAsync();

        var refused = await FightAsync(client, Easy);
        var after = await client.StateAsync();

        Assert.Equal((int)ReturnCode.InvalidOperation, refused.Response.ReturnCode);
        // No event was pushed either, so the refusal came before any battle was played out to the
        // client.
        Assert.Equal(0, refused.Events);
        Assert.Equal((before.Player.Level, before.Player.Exp, before.Currency.Silver, before.Currency.Power), (after.Player.Level, after.Player.Exp, after.Currency.Silver, after.Currency.Power));
        // Still the one win written into the save: a refused fight is not counted.
        Assert.Equal([(Easy, 1)], (await ListAsync(client)).Cleared.Select(c => ((short)c.CompositionId, c.Wins)));
    }

    [Fact]
    public async Task Stamina_GrowsBackOnTheServicesClock_APointPerPeriod_UpToTheCap()
    {
        var clock = Clock();
        await using var service = Start(ServiceFixture.NewDataDirectory(), clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("regrowth");
        await FightAsync(client, Easy);
        await FightAsync(client, Easy);
        await FightAsync(client, Easy);
        // Three fights but only two costs, as the first clear is free.
        var spent = StaminaRules.Cap - 2 * StaminaRules.RepeatCost;
        var shown = new List<(int Amount, int Next)>();
        async Task Look()
        {
            var state = (await ListAsync(client)).Stamina;
            shown.Add((state.Amount, state.NextSeconds));
        }

        await Look();
        // One second short of a period: the amount is unchanged and the countdown shows 1.
        clock.Advance(StaminaRules.Regrowth - TimeSpan.FromSeconds(1));
        await Look();
        clock.Advance(TimeSpan.FromSeconds(1));
        await Look();
        // Five whole periods and a half: the amount goes from spent + 1 to spent + 6, and half a
        // period is left on the countdown.
        clock.Advance(StaminaRules.Regrowth * 5.5);
        await Look();
        // Far more time than the missing points need, so the amount stops at the cap and the
        // countdown shows 0.
        clock.Advance(TimeSpan.FromDays(1));
        await Look();
        var wallet = (await client.StateAsync()).Currency;

        var period = (int)StaminaRules.Regrowth.TotalSeconds;
        Assert.Equal([(spent, period), (spent, 1), (spent + 1, period), (spent + 6, period / 2), (StaminaRules.Cap, 0)], shown);
        // The wallet must agree with the stage list, which is read by another operation.
        Assert.Equal(StaminaRules.Cap, wallet.Power);
    }

    [Fact]
    public async Task TheServiceChoosesTheSeed_ASeedInTheRequestChangesNothing()
    {
        var clock = Clock();
        await using var service = Start(ServiceFixture.NewDataDirectory(), clock);
        await using var one = await service.ConnectAsync();
        await using var other = await service.ConnectAsync();
        await one.EnterAsync("seed-a");
        await other.EnterAsync("seed-b");
        var composition = MetaTable<BattleUnitSetObject>.ItemList.Where(c => c.F1 is not null).MaxBy(c => c.Exp)!.Id;

        // Two new accounts fight the same composition with different requested seeds. If the
        // service used them, the event counts or the units' remaining Hp could differ.
        var a = await FightAsync(one, composition, seed: 1);
        var b = await FightAsync(other, composition, seed: 987_654);

        Assert.Equal(a.Events, b.Events);
        Assert.Equal(a.Answer.Units.Select(u => (u.Slot, u.Hp)), b.Answer.Units.Select(u => (u.Slot, u.Hp)));
        // The service above runs on a fixed seed, so the fresh source is drawn from directly.
        // Sixteen draws need only two different values to pass.
        var fresh = Enumerable.Range(0, 16).Select(_ => BattleSeeds.Fresh.Next()).Distinct().Count();
        Assert.True(fresh > 1, "fresh seeds repeat");
    }
}
