/*
 * Checks battle rewards at three levels: which award a composition's first clear is built on, how
 * random draws spread over many runs, and what a won battle stores and answers. The first two
 * tests call BattleReward directly, one with the loaded tables and one with an award built by
 * hand; the last goes through a service and a client. Because draws are random, the tests assert
 * frequencies, ranges and agreement between answer and save instead of a fixed list of items.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Battle;

namespace Talvor.Server.Tests.Battle;

public class BattleRewardTests
{
    /// <summary>
    /// A null name stands for a composition without an award; its first clear still brings
    /// experience, silver and ingots, but no items.
    /// </summary>
    public static TheoryData<short, string?> Awards => new()
    {
        { 1, "黄巾讨伐奖励" },
        { 2, "黄巾讨伐奖励" },
        { 3, "黄巾讨伐奖励" },
        { 4, "张角讨伐奖励" },
        { 5, "虎牢关奖励" },
        { 6, "西凉讨伐奖励" },
        { 7, null },
        { 8, null },
        { 9, "闭月奖励" },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void AComposition_IsFirstClearedForTheAwardOfTheFirstActivityMonsterThatFieldsIt_AndRepeatedForItsOwnExperience(short composition, string? award)
    {
        _ = ServiceFixture.ContentRoot;
        var fought = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == composition);

        var reward = BattleReward.FirstClear(fought);
        var repeat = BattleReward.Repeat(fought);

        Assert.Equal(award, BattleReward.AwardOf(fought)?.Name);
        var found = BattleReward.AwardOf(fought);
        // The award adds to experience only: with an Exp of 100 and an award of 40 CharacterExp
        // and 25 AnimalExp, the character gets 140 and the heroes 125, while silver is still
        // reckoned from the 100. The cast to long comes before the multiplication, so the product
        // is not limited to the range of int.
        Assert.Equal((fought.Exp + (found?.CharacterExp ?? 0), fought.Exp + (found?.AnimalExp ?? 0), (long)fought.Exp * BattleReward.FirstClearSilverPerExp), (reward.CharacterExp, reward.HeroExp, reward.Silver));
        // A repeat brings the composition's own experience and less silver, never the award.
        Assert.Equal((fought.Exp, fought.Exp, (long)fought.Exp * BattleReward.RepeatSilverPerExp, 0, 0), (repeat.CharacterExp, repeat.HeroExp, repeat.Silver, repeat.Items.Count, repeat.Ingots));
        Assert.Equal(BattleReward.FirstClearIngots, reward.Ingots);
        Assert.Equal(found?.AutoBind ?? false, reward.Bind);
        // Only the case without an award has a predictable item list; with one, the items are
        // drawn at random.
        if (found is null)
        {
            Assert.Empty(reward.Items);
        }
    }

    [Fact]
    public void Draws_FollowTheWeightsOfBothLists_AndTheAmountsTheirRanges()
    {
        // Ids 1 to 3 go into the multiple list and 11 to 13 into the single list, so an id above
        // 10 tells which list a drawn item came from.
        var always = new ItemObject { Id = 1, Name = "always" };
        var never = new ItemObject { Id = 2, Name = "never" };
        var sometimes = new ItemObject { Id = 3, Name = "sometimes" };
        var singles = new[] { new ItemObject { Id = 11 }, new ItemObject { Id = 12 }, new ItemObject { Id = 13 } };
        // The multiple list's weights are separate chances in percent, from certain to impossible.
        // The single list's weights of 10, 30 and 60 add up to 100, so they too can be read as
        // percentages below.
        var award = new ActivityAwardObject
        {
            RandomMultiplePropList = [new RandomItem(always, 100, 2, 4), new RandomItem(never, 0, 1, 2), new RandomItem(sometimes, 30, 1, 1)],
            RandomSinglePropList = ActivityAwardObject.ToIntervals([new RandomItem(singles[0], 10, 1, 1), new RandomItem(singles[1], 30, 1, 1), new RandomItem(singles[2], 60, 5, 6)]),
        };
        const int Draws = 20_000;
        var counts = new Dictionary<int, int>();
        var amounts = new Dictionary<int, HashSet<int>>();

        for (var i = 0; i < Draws; i++)
        {
            var drawn = BattleReward.Draw(award);
            // Each draw must bring exactly one item of the single list, whatever the multiple list
            // adds.
            Assert.Single(drawn, d => d.Item.Id > 10);
            foreach (var (item, amount) in drawn)
            {
                counts[item.Id] = counts.GetValueOrDefault(item.Id) + 1;
                (amounts.TryGetValue(item.Id, out var seen) ? seen : amounts[item.Id] = []).Add(amount);
            }
        }

        Assert.Equal(Draws, counts[1]);
        Assert.False(counts.ContainsKey(2));
        foreach (var (id, chance) in new[] { (3, 0.30), (11, 0.10), (12, 0.30), (13, 0.60) })
        {
            // The standard deviation of a binomial count. For a chance of 0.30 it is the root of
            // 20,000 × 0.3 × 0.7, about 65, so a count from about 5,676 to 6,324 passes; five
            // deviations make a chance failure very rare.
            var sigma = Math.Sqrt(Draws * chance * (1 - chance));
            Assert.InRange(counts[id], Draws * chance - 5 * sigma, Draws * chance + 5 * sigma);
        }
        // The multiple list's amounts leave out their maximum, the single list's include it.
        Assert.Equal([2, 3], amounts[1].Order());
        // Equal bounds of 1 and 1 still give 1, although this list otherwise leaves its maximum
        // out.
        Assert.Equal([1], amounts[3]);
        Assert.Equal([5, 6], amounts[13].Order());
    }

    [Fact]
    public async Task AWin_GrantsTheDrawnItemsInItsTransaction_AndAnswersThem()
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("reward");
        // 黄巾散兵's composition is beaten by the starting formation; its reward always holds a 洪荒礼包.
        var composition = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == 1);

        var answer = await client.SendOperationAsync((byte)OperationCode.CreateBattle, null, new()
        {
            [(byte)ParameterCode.Id] = composition.Id,
            [(byte)ParameterCode.Code] = 7,
        });

        // The checks below presuppose this win. The value is a boxed byte, which has to be unboxed
        // as a byte before it can be widened to int.
        Assert.Equal((int)BattleCamp.红方, (int)(byte)answer.Parameters[(byte)ParameterCode.Code]!);
        var gains = ((object[])answer.Parameters[(byte)ParameterCode.Properties]!).Cast<Dictionary<byte, object?>>().ToList();
        // ToDictionary throws on a repeated key, so the answer must also list each item id just
        // once.
        var items = gains.Where(g => (byte)g[BattleGainKey.Kind]! == (byte)BattleGainKind.Item)
            .ToDictionary(g => (int)g[BattleGainKey.Id]!, g => (long)g[BattleGainKey.Amount]!);
        Assert.Contains(MetaTable<ItemObject>.ItemList.First(i => i.Name == "洪荒礼包").Id, items.Keys);
        var saved = service.Store.Load("reward")!;
        // The whole saved inventory is compared, not just the new items, so the player must start
        // with none and hold one entry per item id. Sorting both sides leaves the order of the
        // entries out of it.
        Assert.Equal(items.OrderBy(i => i.Key), saved.Items.Select(i => KeyValuePair.Create(i.ItemId, (long)i.Amount)).OrderBy(i => i.Key));
        Assert.All(saved.Items, i => Assert.True(i.Bind));
        Assert.Equal(saved.Currency.Silver, GameClient.Record<Talvor.Common.Model.CurrencyEntity>(answer).Silver);
        var character = Assert.Single(gains, g => (byte)g[BattleGainKey.Kind]! == (byte)BattleGainKind.CharacterExp);
        // The award's share is included because this is the player's first win over the
        // composition.
        Assert.Equal((long)composition.Exp + BattleReward.AwardOf(composition)!.CharacterExp, (long)character[BattleGainKey.Amount]!);
        // For character experience, After carries the level reached, not an experience total.
        Assert.Equal(saved.Player.Level, (long)character[BattleGainKey.After]!);
    }
}
