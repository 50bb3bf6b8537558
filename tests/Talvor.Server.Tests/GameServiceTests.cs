/*
 * Checks entering, battles, restarts and refusals by sending real requests to a service that each
 * test starts for itself. The usual path is to connect, enter an account, read its state, act,
 * then read the state again and compare. Expected values are worked out from the MetaTable tables
 * and the server's own StartingPlayer, BattleReward and Experience, so they follow when the tables
 * change. Tests about persistence start two services in turn on one data directory, and the first
 * must be disposed before the second starts.
 */
using Microsoft.Extensions.DependencyInjection;
using Talvor.Client.Common;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Players;

namespace Talvor.Server.Tests;

public class GameServiceTests
{
    /// <summary>
    /// Counts the filled slots among the ten of each composition and takes the highest count, so 7
    /// units beat 5. The sort is stable, so a tie goes to the one listed first in the table.
    /// </summary>
    private static short FullestComposition() =>
        MetaTable<BattleUnitSetObject>.ItemList.OrderByDescending(c => new[] { c.F1, c.F2, c.F3, c.F4, c.F5, c.B1, c.B2, c.B3, c.B4, c.B5 }.Count(u => u is not null)).First().Id;

    [Fact]
    public async Task EnteringTwice_GivesTheSamePlayer_WithTheStartingRosterFromTheTables()
    {
        await using var service = ServiceFixture.Start();
        await using var first = await service.ConnectAsync();
        await using var second = await service.ConnectAsync();

        var entered = await first.EnterAsync("alice");
        var state = await first.StateAsync();
        // The first client's state is read before this call, because an account has one live
        // session and a second entry closes the earlier one.
        var again = await second.EnterAsync("alice");
        // Enters a different account on a connection already used for alice, so the differing
        // PlayerId below shows that the number follows the account and not the connection.
        var other = await second.EnterAsync("bob");

        Assert.Equal((int)ReturnCode.Ok, entered.ReturnCode);
        Assert.Equal(entered.Parameters[(byte)ParameterCode.PlayerId], again.Parameters[(byte)ParameterCode.PlayerId]);
        Assert.Equal(GameClient.Record<PlayerEntity>(entered).Id, GameClient.Record<PlayerEntity>(again).Id);
        Assert.NotEqual(entered.Parameters[(byte)ParameterCode.PlayerId], other.Parameters[(byte)ParameterCode.PlayerId]);
        var character = MetaTable<CharacterObject>.ItemList.First(c => c.Enable);
        Assert.Equal(character.Id, state.Player.CharacterType);
        Assert.True(state.Player.Attribute.Hp > 0);
        Assert.Equal(StartingPlayer.StartingSilver, state.Currency.Silver);
        // Compares the sequences in order: the roster must be the first RosterSize enabled
        // animals, in table order.
        Assert.Equal(MetaTable<AnimalObject>.ItemList.Where(a => a.Enable).Take(StartingPlayer.RosterSize).Select(a => a.Id), state.Heroes.Select(h => h.AnimalTypeId));
        Assert.All(state.Heroes, h => Assert.Equal(state.Player.Id, h.OwnerId));
        // The props must be the first PropKinds enabled kinds followed by the ids of the kit, in
        // exactly that order.
        Assert.Equal(MetaTable<PropObject>.ItemList.Where(p => p.Enable).Take(StartingPlayer.PropKinds).Select(p => p.Id).Concat(StartingPlayer.Kit()), state.Props.Select(p => p.PropTypeId));
    }

    /// <summary>
    /// Sums the Hp of each composition's units and takes the lowest. Compositions without units are
    /// dropped first, since their sum of 0 would put them ahead of any real opponent.
    /// </summary>
    private static short WeakestComposition() =>
        MetaTable<BattleUnitSetObject>.ItemList.Where(c => UnitsOf(c).Any()).OrderBy(c => UnitsOf(c).Sum(u => u.Hp)).First().Id;

    /// <summary>
    /// OfType skips the empty slots, since a null never matches the type.
    /// </summary>
    private static IEnumerable<PveAiObject> UnitsOf(BattleUnitSetObject c) =>
        new[] { c.F1, c.F2, c.F3, c.F4, c.F5, c.B1, c.B2, c.B3, c.B4, c.B5 }.OfType<PveAiObject>();

    public static TheoryData<bool> Strongest => new() { true, false };

    [Theory]
    [MemberData(nameof(Strongest))]
    public async Task Battle_EventsReplayOnTheClient_ToTheResultTheServiceComputed(bool strongest)
    {
        // The service's seed is fixed for the run, so the fight is known; the request's seed is not used.
        await using var service = ServiceFixture.Start(configure: s => s.AddSingleton(BattleSeeds.Fixed(7)));
        var composition = strongest ? FullestComposition() : WeakestComposition();
        await using var client = await service.ConnectAsync();
        var events = new List<NetworkMessage>();
        // Subscribed before entering, so that any event sent from then on is collected.
        client.EventReceived += events.Add;
        await client.EnterAsync("carol");
        var before = await client.StateAsync();

        var response = await client.SendOperationAsync((byte)OperationCode.CreateBattle, null, new()
        {
            [(byte)ParameterCode.Id] = composition,
            [(byte)ParameterCode.Code] = 12345,
        });
        // Hands the events received so far to the EventReceived handler; the replay below works
        // from what this call delivers.
        client.Service();

        Assert.Equal((int)ReturnCode.Ok, response.ReturnCode);
        // Assert.All passes on an empty list, but hp would then stay empty too and fail the
        // comparison with the computed units.
        Assert.All(events, e => Assert.Equal((byte)EventCode.BattleInfo, e.Code));
        var builder = new BattleReplayBuilder("");
        var hp = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in events)
        {
            var values = e.Parameters;
            switch ((FightEventCode)e.GameCode!.Value)
            {
                case FightEventCode.BattleUnits:
                    builder.AddUnits(((object[])values[(byte)BattleEventParameterCode.BattleUnits]!).Cast<Dictionary<byte, object?>>());
                    foreach (var unit in builder.Units.Values)
                    {
                        // Records starting hp only. Damage is applied after all events have been
                        // read, so nothing is overwritten here.
                        hp[unit.id!] = unit.hp;
                    }
                    break;
                case FightEventCode.BattleVideo:
                    builder.AddRound(new BattleRoundVideoInfo
                    {
                        Round = (short)values[(byte)BattleEventParameterCode.Round]!,
                        Videos = ((object[])values[(byte)BattleEventParameterCode.Video]!).Cast<Dictionary<byte, object?>>().ToList(),
                    });
                    break;
            }
        }
        foreach (var hurt in builder.Record.ActionList.SelectMany(a => a.HurtResults))
        {
            // The floor of 0 applies at every step and not just at the end: a unit with 30 hp that
            // takes -50 and then +10 ends on 10, whereas a plain sum would give -10.
            hp[hurt.Id!] = Math.Max(0, hp[hurt.Id!] + hurt.HpChanged);
        }
        var computed = ((object[])response.Parameters[(byte)ParameterCode.DicList]!).Cast<Dictionary<byte, object?>>()
            .ToDictionary(u => u[(byte)BattleParameterCode.OwnerId]!.ToString()!, u => (int)u[(byte)BattleParameterCode.Hp]!);
        // Both sides are sorted by unit id because the order of entries in the two dictionaries
        // need not agree.
        Assert.Equal(computed.OrderBy(p => p.Key), hp.OrderBy(p => p.Key));
        // The value is a boxed byte, so it must be unboxed as byte before the conversion to the
        // enum.
        var winner = (BattleCamp)(byte)response.Parameters[(byte)ParameterCode.Code]!;
        var redStanding = computed.Any(u => u.Key.StartsWith("红方", StringComparison.Ordinal) && u.Value > 0);
        var blueStanding = computed.Any(u => u.Key.StartsWith("蓝方", StringComparison.Ordinal) && u.Value > 0);
        // Red wins exactly when it has a unit standing and blue has none. If both sides still
        // stand, the winner must not be red.
        Assert.Equal(winner == BattleCamp.红方, redStanding && !blueStanding);
        var after = await client.StateAsync();
        var won = winner == BattleCamp.红方;
        // The fullest composition beats the starting formation; the weakest does not.
        Assert.Equal(!strongest, won);
        var fought = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == composition);
        var award = won ? BattleReward.AwardOf(fought) : null;
        // A loss earns nothing. A win gives the composition's Exp plus the award's share, or Exp
        // alone when there is no award: Exp 50 with a CharacterExp of 20 makes 70 for the
        // character.
        var (characterExp, heroExp) = won ? (fought.Exp + (award?.CharacterExp ?? 0), fought.Exp + (award?.AnimalExp ?? 0)) : (0, 0);
        // The first-clear rate applies because carol is a new player who has beaten nothing before
        // this fight.
        Assert.Equal(before.Currency.Silver + (won ? fought.Exp * BattleReward.FirstClearSilverPerExp : 0), after.Currency.Silver);
        Assert.Equal(Experience.Gain(before.Player.Level, before.Player.Exp, characterExp, 0, Experience.Track.Character), (after.Player.Level, after.Player.Exp, after.Player.ExpMax));
        // One expected result serves for the whole roster, since starting heroes are at level 1
        // with no experience and each gains the same amount.
        Assert.All(after.Heroes, h => Assert.Equal(Experience.Gain(1, 0, heroExp, 0, Experience.Track.Hero), (h.Level, h.Exp, h.ExpMax)));
        // The answer carries Properties after a win and leaves the key out after a loss.
        Assert.Equal(won, response.Parameters.ContainsKey((byte)ParameterCode.Properties));
    }

    [Fact]
    public async Task Restart_KeepsThePlayer()
    {
        var data = ServiceFixture.NewDataDirectory();
        PlayerEntity before;
        List<AnimalEntity> heroes;
        // Leaving this block disposes the client and then the service, so the restarted one has to
        // read the player from the data directory.
        await using (var service = ServiceFixture.Start(data))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("dave");
            (before, _, heroes, _) = await client.StateAsync();
        }

        await using var restarted = ServiceFixture.Start(data);
        await using var again = await restarted.ConnectAsync();
        await again.EnterAsync("dave");
        var (after, _, heroesAfter, _) = await again.StateAsync();

        Assert.Equal((before.Id, before.PlayerId, before.Name), (after.Id, after.PlayerId, after.Name));
        Assert.Equal(heroes.Select(h => (h.Id, h.TeamPosition)), heroesAfter.Select(h => (h.Id, h.TeamPosition)));
        // Without this check the comparison above would also pass if no hero had a place before or
        // after the restart.
        Assert.All(heroesAfter, h => Assert.NotEqual(TeamPositionCode.未分配, h.TeamPosition));
    }

    /// <summary>
    /// Each row gives a description for the failure message, the transport code, the game code, the
    /// parameters and the expected return code. A null game code or null parameters means that part
    /// is not sent.
    /// </summary>
    public static TheoryData<string, byte, int?, Dictionary<byte, object?>?, ReturnCode> BadInput => new()
    {
        { "enter without an account", (byte)OperationCode.EnterGame, null, null, ReturnCode.InvalidOperationParameter },
        { "enter without a secret", (byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = "erin" }, ReturnCode.InvalidOperationParameter },
        { "enter with a short secret", (byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = "erin", [(byte)ParameterCode.Code] = "short" }, ReturnCode.InvalidOperationParameter },
        { "enter with a number for an account", (byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = 5 }, ReturnCode.InvalidOperationParameter },
        { "enter with an account too long", (byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = new string('x', 33) }, ReturnCode.InvalidOperationParameter },
        { "unknown transport code", 200, null, null, ReturnCode.OperationNotSupported },
        { "unknown game code", (byte)OperationCode.OperationEvent, (short)OperationEventCode.队伍_创建, null, ReturnCode.OperationNotSupported },
        { "game operation without its code", (byte)OperationCode.OperationEvent, null, null, ReturnCode.InvalidOperationParameter },
        { "battle without a composition", (byte)OperationCode.CreateBattle, null, null, ReturnCode.InvalidOperationParameter },
        { "battle with a text composition", (byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = "1" }, ReturnCode.InvalidOperationParameter },
        { "battle with a text seed", (byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = 1, [(byte)ParameterCode.Code] = "x" }, ReturnCode.InvalidOperationParameter },
        { "battle against no composition", (byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = 30000 }, ReturnCode.ItemNotFound },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public async Task BadInput_GetsAReturnCode_AndChangesNothing(string why, byte code, int? gameCode, Dictionary<byte, object?>? parameters, ReturnCode expected)
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();
        // Enters properly first, so that the battle and game rows are refused for their input and
        // not for a missing session. The state read after the bad request also shows that the
        // session outlives the refusal.
        await client.EnterAsync("erin");
        var before = await client.StateAsync();

        var response = await client.SendOperationAsync(code, gameCode, parameters);

        // Assert.True is used instead of Assert.Equal so that the message can name the row that
        // failed.
        Assert.True((int)expected == response.ReturnCode, $"{why}: {response.ReturnCode}");
        var after = await client.StateAsync();
        Assert.Equal((before.Player.Exp, before.Currency.Silver, before.Heroes.Count, before.Props.Count),
            (after.Player.Exp, after.Currency.Silver, after.Heroes.Count, after.Props.Count));
        // Looks at the stored player as well, since the state above shows only what the service
        // answers.
        Assert.Equal(before.Player.Exp, service.Store.Load("erin")!.Player.Exp);
    }

    [Fact]
    public async Task AnotherSecret_CannotEnterTheAccount()
    {
        var data = ServiceFixture.NewDataDirectory();
        await using (var service = ServiceFixture.Start(data))
        {
            await using var owner = await service.ConnectAsync();
            await owner.EnterAsync("nina");
        }

        // After a restart too: only the hash is kept, and it still tells the secrets apart.
        await using var restarted = ServiceFixture.Start(data);
        await using var stranger = await restarted.ConnectAsync();
        var refused = await stranger.EnterAsync("nina", "not-the-secret-of-nina");
        // Sent on the refused connection: it must still count as not entered, hence
        // InvalidOperation and no player details.
        var meanwhile = await stranger.AskAsync(OperationEventCode.角色_详情);
        await using var owner2 = await restarted.ConnectAsync();
        // The owner's secret must still work, which shows that the failed attempt did not replace
        // it.
        var back = await owner2.EnterAsync("nina");

        Assert.Equal((int)ReturnCode.AuthFailed, refused.ReturnCode);
        Assert.Equal((int)ReturnCode.InvalidOperation, meanwhile.ReturnCode);
        Assert.Equal((int)ReturnCode.Ok, back.ReturnCode);
        // Searches the store's raw bytes as text. The secret is plain ASCII, so it would be found
        // even among binary data, where invalid bytes merely decode to replacement characters.
        Assert.DoesNotContain(GameClient.SecretOf("nina"), System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(restarted.Store.Path)));
    }

    [Theory]
    [InlineData((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情)]
    [InlineData((byte)OperationCode.CreateBattle, null)]
    public async Task OperationBeforeEntering_IsRefused(byte code, short? gameCode)
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();

        // Sends the id of an existing composition, so that the battle case is refused for want of
        // a session and not for its parameter.
        var response = await client.SendOperationAsync(code, gameCode, new() { [(byte)ParameterCode.Id] = FullestComposition() });

        Assert.Equal((int)ReturnCode.InvalidOperation, response.ReturnCode);
        // The next number is still the first one, so the refused request created no player.
        Assert.Equal(1, service.Store.NextPlayerId());
    }
}
