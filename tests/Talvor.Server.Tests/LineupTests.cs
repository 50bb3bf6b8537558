/*
 * Moves heroes between lineup places through a connected client and checks both the accepted and
 * the refused requests. Each test starts its own service, enters a player, takes the places from
 * StateAsync as a baseline and sends its requests through Move. The accepted swap is followed from
 * the answer to the state, the saved player and the units of a battle; after the refusals the
 * places are compared with the baseline.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Players;

namespace Talvor.Server.Tests;

public class LineupTests
{
    /// <summary>
    /// The parameters are untyped so that a test can send null or a value of the wrong type; an
    /// accepted request carries an ObjectId and a byte.
    /// </summary>
    private static Task<NetworkMessage> Move(NetworkClient client, object? hero, object? place) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.武将_阵容_更新, new()
        {
            [(byte)ParameterCode.Id] = hero,
            [(byte)ParameterCode.Code] = place,
        });

    [Fact]
    public async Task AHeroMovesToAPlace_SwapsWithTheHeroThere_AndFightsFromIt()
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();
        var events = new List<NetworkMessage>();
        client.EventReceived += events.Add;
        await client.EnterAsync("kate");
        var heroes = (await client.StateAsync()).Heroes;
        // These snapshots supply the expected values: second's place here is the one first must
        // receive when second takes over 后排_1.
        var (first, second) = (heroes[0], heroes[1]);

        Assert.Equal((int)ReturnCode.Ok, (await Move(client, first.Id, (byte)TeamPositionCode.后排_1)).ReturnCode);
        var swap = await Move(client, second.Id, (byte)TeamPositionCode.后排_1);

        // The answer lists the hero that moved first and the displaced one after it.
        Assert.Equal([TeamPositionCode.后排_1, second.TeamPosition], GameClient.Heroes(swap).Select(h => h.TeamPosition));
        var after = (await client.StateAsync()).Heroes.ToDictionary(h => h.Id);
        Assert.Equal(TeamPositionCode.后排_1, after[second.Id].TeamPosition);
        Assert.Equal(second.TeamPosition, after[first.Id].TeamPosition);
        // Reading the store directly shows that the swap was saved, not just held in the service's
        // memory.
        Assert.Equal(TeamPositionCode.后排_1, service.Store.Load("kate")!.Heroes.Single(h => h.Id == second.Id).TeamPosition);

        await client.SendOperationAsync((byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = 1, [(byte)ParameterCode.Code] = 1 });
        client.Service();
        var units = (object[])events.First(e => e.GameCode == (int)FightEventCode.BattleUnits).Parameters[(byte)BattleEventParameterCode.BattleUnits]!;
        var backFirst = units.Cast<Dictionary<byte, object?>>().Single(u => Equals(u[(byte)BattleParameterCode.OwnerId], BattleUnitId.R_B_1));
        Assert.Equal(second.NickName, backFirst[(byte)BattleParameterCode.Name]);
    }

    /// <summary>
    /// The first two rows fail on form, a missing value or an int where a byte is expected; the
    /// last two are proper bytes whose value is refused.
    /// </summary>
    public static TheoryData<string, bool, object?, ReturnCode> Refused => new()
    {
        { "no hero named", false, (byte)TeamPositionCode.后排_1, ReturnCode.InvalidOperationParameter },
        { "a place given as a number of another width", true, 1, ReturnCode.InvalidOperationParameter },
        { "the character's place", true, (byte)LineupOperations.CharacterPlace, ReturnCode.ParameterOutOfRange },
        { "a place past the lineup", true, (byte)11, ReturnCode.ParameterOutOfRange },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadMove_GetsItsReturnCode_AndMovesNoOne(string why, bool ownHero, object? place, ReturnCode expected)
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("leo");
        var before = (await client.StateAsync()).Heroes;

        var answer = await Move(client, ownHero ? before[0].Id : null, place);
        // The place is valid and the id freshly generated, so the refusal comes from the hero not
        // being found. It is sent before the final comparison, which therefore covers both bad
        // moves.
        var stranger = await Move(client, ObjectId.GenerateNewId(), (byte)TeamPositionCode.后排_1);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        Assert.Equal((int)ReturnCode.ItemNotFound, stranger.ReturnCode);
        Assert.Equal(before.Select(h => h.TeamPosition), (await client.StateAsync()).Heroes.Select(h => h.TeamPosition));
    }
}
