/*
 * Tests recruitment through a running service: what it costs, what a draw does to the roster, what
 * is refused and which odds are told. PlayerWith prepares a save with exact amounts and closes it;
 * the service then starts on that folder and a client enters. The tests mostly compare the
 * player's state before and after the requests, since the draws themselves are random.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations.Recruit;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Recruit;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Recruit;

public class RecruitTests
{
    /// <summary>New saves of <paramref name="account"/> holding <paramref name="tokens"/> 招募令 and <paramref name="ingots"/> 元宝.</summary>
    private static async Task<string> PlayerWith(string account, int tokens, int ingots)
    {
        // The store is closed when this method returns, so the service can open the same folder
        // afterwards.
        var data = await ServiceFixture.NewPlayerAsync(account);
        using var store = SaveStore.Open(data);
        var save = store.Load(account)!;
        var token = RecruitOperations.Token()!;
        store.Commit(c =>
        {
            // Tokens a new player already holds are removed first, so the amount is exactly the
            // one asked for. ToList ends the query before the first delete.
            save.Props.Where(p => p.PropTypeId == token.Id).ToList().ForEach(c.Delete);
            // Zero tokens means no record at all, not a record with amount 0.
            if (tokens > 0)
            {
                c.Put(new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = token.Id, Amount = tokens, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
            }
            save.Currency.Crystal = ingots;
            c.Put(save.Currency);
        });
        return data;
    }

    /// <summary>
    /// One answer shape serves once, ten times and super. The result of TryReadAnswer is ignored so
    /// that a refusal can be returned too; Answer counts only when the return code is Ok.
    /// </summary>
    private static async Task<(NetworkMessage Response, RecruitAnswer Answer)> AskAsync(NetworkClient client, OperationEventCode code)
    {
        var response = await client.AskAsync(code);
        RecruitMessages.Once.TryReadAnswer(response.Parameters, out var answer, out _);
        return (response, answer);
    }

    /// <summary>
    /// Summed over the records, since tokens may lie in more than one; no record gives 0.
    /// </summary>
    private static int Tokens(IEnumerable<PropEntity> props) => props.Where(p => p.PropTypeId == RecruitOperations.Token()!.Id).Sum(p => p.Amount);

    [Fact]
    public async Task TenRecruitments_TakeTenTokens_AndEachDrawJoinsAHeroOrRaisesHisStars()
    {
        // Enough tokens for ten and one more, and no ingots, so nothing but tokens can have paid.
        var data = await PlayerWith("recruiter", 15, 0);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("recruiter");
        var before = await client.StateAsync();

        var (response, ten) = await AskAsync(client, OperationEventCode.武将_招募_十次);
        var (_, once) = await AskAsync(client, OperationEventCode.武将_招募_一次);
        var after = await client.StateAsync();

        Assert.Equal((int)ReturnCode.Ok, response.ReturnCode);
        Assert.Equal(10, ten.Drawn.Count);
        Assert.Single(once.Drawn);
        Assert.Equal(15 - RecruitRules.TenTokens - RecruitRules.OnceTokens, Tokens(after.Props));
        var pool = RecruitRules.Pool(MetaTable<AnimalObject>.ItemList, super: false).Select(h => (int)h.Id).ToHashSet();
        Assert.All(ten.Drawn.Concat(once.Drawn), d => Assert.Contains(d.HeroTypeId, pool));
        // Every draw is a new hero or one more star, counted on the roster.
        var draws = ten.Drawn.Concat(once.Drawn).ToList();
        // The draws are random, so the roster is checked by differences: heroes added against
        // draws marked New, stars gained against the rest.
        var joined = after.Heroes.Count - before.Heroes.Count;
        // The sum after includes the heroes who just joined, so the match with raised stars also
        // needs them to join with no stars.
        var stars = after.Heroes.Sum(h => h.Star) - before.Heroes.Sum(h => h.Star);
        Assert.Equal(draws.Count(d => d.New), joined);
        // A repeated hero that brought silver is not counted as a star: a draw is new, a star or
        // silver.
        Assert.Equal(draws.Count(d => !d.New && d.Silver == 0), stars);
        Assert.All(after.Heroes.Where(h => before.Heroes.All(b => b.Id != h.Id)), h => Assert.Equal(TeamPositionCode.未分配, h.TeamPosition));
        // A hero drawn again must not become a second record of the same type.
        Assert.Equal(after.Heroes.Count, after.Heroes.Select(h => h.AnimalTypeId).Distinct().Count());
    }

    [Fact]
    public async Task ASuperRecruitment_TakesIngots_AndDrawsOnlyHeroesThatAllowIt()
    {
        // Exactly three recruitments' worth, so the ingots must end at 0; a wrong price or a
        // missed charge would show.
        var data = await PlayerWith("super", 0, RecruitRules.SuperIngots * 3);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("super");

        var drawn = new List<RecruitDraw>();
        for (var i = 0; i < 3; i++)
        {
            drawn.AddRange((await AskAsync(client, OperationEventCode.超级招募_消耗元宝)).Answer.Drawn);
        }
        var after = await client.StateAsync();

        Assert.Equal(0, after.Currency.Crystal);
        Assert.All(drawn, d => Assert.True(MetaTable<AnimalObject>.ItemList.First(h => h.Id == d.HeroTypeId).支持超级招募));
    }

    /// <summary>
    /// Each row falls short in the currency its request takes and has plenty of the other: no token
    /// but 1000 ingots, or 20 tokens and one ingot too few. Paying with the wrong one would
    /// therefore show as a success.
    /// </summary>
    public static TheoryData<string, OperationEventCode, int, int> TooLittle => new()
    {
        { "once without a token", OperationEventCode.武将_招募_一次, 0, 1000 },
        { "ten with nine tokens", OperationEventCode.武将_招募_十次, RecruitRules.TenTokens - 1, 1000 },
        { "super one ingot short", OperationEventCode.超级招募_消耗元宝, 20, RecruitRules.SuperIngots - 1 },
    };

    [Theory]
    [MemberData(nameof(TooLittle))]
    public async Task ARecruitmentWithoutEnough_IsRefused_AndChangesNothing(string why, OperationEventCode code, int tokens, int ingots)
    {
        // The text only names the row in the test's output.
        _ = why;
        var data = await PlayerWith("short", tokens, ingots);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("short");
        var before = await client.StateAsync();

        var (response, _) = await AskAsync(client, code);
        var after = await client.StateAsync();

        Assert.Equal((int)ReturnCode.InvalidOperation, response.ReturnCode);
        // Ids and stars are compared in order, so a hero added, lost, raised or moved would fail.
        Assert.Equal(before.Heroes.Select(h => (h.Id, h.Star)), after.Heroes.Select(h => (h.Id, h.Star)));
        Assert.Equal(Tokens(before.Props), Tokens(after.Props));
        Assert.Equal((before.Currency.Crystal, before.Currency.Silver), (after.Currency.Crystal, after.Currency.Silver));
    }

    [Fact]
    public async Task TheOddsAnswered_AreTheOddsDrawnBy()
    {
        var data = await PlayerWith("odds", 7, 0);
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("odds");

        var response = await client.AskAsync(OperationEventCode.武将_招募_基本信息);
        Assert.True(RecruitMessages.Info.TryReadAnswer(response.Parameters, out var info, out var error), error);

        Assert.Equal(7, info.TokensHeld);
        // The flag picks the pool and the weights: false for the token odds, true for the super
        // odds.
        foreach (var (odds, super) in new[] { (info.Tokens, false), (info.Super, true) })
        {
            var expected = RecruitRules.Odds(RecruitRules.Pool(MetaTable<AnimalObject>.ItemList, super), super);
            // The answer carries whole thousandths: a chance of 0.125 is told as 125.
            Assert.Equal(expected.Select(o => (o.Grade, (int)Math.Round(o.Chance * 1000))), odds.Select(o => (o.Grade, o.PerMille)));
            // Each grade is rounded by itself, so the sum can miss 1000: three equal chances would
            // give 333 each, 999 in all.
            Assert.InRange(odds.Sum(o => o.PerMille), 998, 1002);
        }
    }
}
