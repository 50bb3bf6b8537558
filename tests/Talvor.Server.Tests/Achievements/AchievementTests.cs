/*
 * Plays one player through a running service to check that a reached achievement pays out once and
 * that repeated, early and unknown claims are refused. The save is edited before the service
 * starts on it, so the first list already shows the silver achievement as claimable. ListAsync and
 * ClaimAsync wrap the two requests, and the player's state is taken before and after all four
 * claims to show what was really granted.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations.Achievements;
using Talvor.Engine.Net;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Achievements;

public class AchievementTests
{
    private static async Task<AchievementListAnswer> ListAsync(NetworkClient client)
    {
        var response = await client.AskAsync(OperationEventCode.成就_最近成就);
        Assert.True(AchievementMessages.List.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return answer;
    }

    /// <summary>
    /// Returns the raw message, so the caller can check the return code of a refusal as well as of
    /// a success.
    /// </summary>
    private static Task<NetworkMessage> ClaimAsync(NetworkClient client, int id) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.成就_领取奖励,
            AchievementMessages.Claim.WriteRequest(new AchievementRequest { AchievementId = id }));

    /// <summary>The smallest silver achievement, which the test's player holds enough for.</summary>
    private static AchievementObject Reached() =>
        MetaTable<AchievementObject>.ItemList.Where(a => a.AchievementType == AchievementType.拥有银币数量).MinBy(a => a.TargetAmount)!;

    [Fact]
    public async Task AReachedAchievement_GivesItsPropsOnce_AndTheOthersAreRefusedWithNothingChanged()
    {
        // The value is discarded; the read stands ahead of the first MetaTable lookup, which
        // Reached() makes below.
        _ = ServiceFixture.ContentRoot;
        var data = await ServiceFixture.NewPlayerAsync("achiever");
        using (var store = SaveStore.Open(data))
        {
            var save = store.Load("achiever")!;
            // Exactly the target amount, so the test also pins the boundary: holding as much as
            // the target is enough.
            save.Currency.Silver = Reached().TargetAmount;
            store.Commit(c => c.Put(save.Currency));
        }
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("achiever");
        var reached = Reached();
        // A target above 10 is more heroes than the new player starts with, so this one is listed
        // as counted but not claimable.
        var unreached = MetaTable<AchievementObject>.ItemList.First(a => a.AchievementType == AchievementType.武将数量 && a.TargetAmount > 10);
        var before = await client.StateAsync();
        var list = await ListAsync(client);

        Assert.Equal(MetaTable<AchievementObject>.ItemList.Count, list.Achievements.Count);
        Assert.True(list.Achievements.Single(a => a.Id == reached.Id).Claimable);
        var heroes = list.Achievements.Single(a => a.Id == unreached.Id);
        Assert.Equal((before.Heroes.Count, true, false), (heroes.Progress, heroes.Counted, heroes.Claimable));

        var claimed = await ClaimAsync(client, reached.Id);
        var again = await ClaimAsync(client, reached.Id);
        var early = await ClaimAsync(client, unreached.Id);
        var unknown = await ClaimAsync(client, 999_999);
        var after = await client.StateAsync();

        Assert.Equal((int)ReturnCode.Ok, claimed.ReturnCode);
        Assert.Equal([(int)ReturnCode.InvalidOperation, (int)ReturnCode.InvalidOperation, (int)ReturnCode.ItemNotFound], new[] { again.ReturnCode, early.ReturnCode, unknown.ReturnCode });
        foreach (var prop in reached.Props)
        {
            // Amounts are summed because a prop may lie in several entries or in none. Holding 3
            // with a V of 2 must end at 5; a repeated claim that paid again would make it 7.
            Assert.Equal(before.Props.Where(p => p.PropTypeId == prop.Id).Sum(p => p.Amount) + prop.V, after.Props.Where(p => p.PropTypeId == prop.Id).Sum(p => p.Amount));
        }
        Assert.True((await ListAsync(client)).Achievements.Single(a => a.Id == reached.Id).Claimed);
        // Read back from the saves: the claim was stored.
        Assert.Contains(service.Store.Load("achiever")!.Records(Talvor.Server.Achievements.AchievementRecords.Claims), c => c.AchievementId == reached.Id);
    }
}
