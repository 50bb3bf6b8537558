/*
 * Starts a world that holds the back end's key and checks which tickets let a player enter. Ticket
 * signs one for an account, a world and a lifetime, Start runs a service whose WorldTickets shares
 * the test's fake clock, and the tests enter through a client and then look in the store. Tickets
 * and service must use the same clock, because expiry is judged against it. The save-file test
 * also restarts the service on one data folder to show that a claim made by the old secret lasts.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Entry;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Entry;

/// <summary>A world that takes the web back end's tickets: signed with its key, for this world, current, once.</summary>
public class TicketEntryTests
{
    private const int ThisWorld = 2;
    /// <summary>
    /// Two keys on the same curve: the world is given BackEnd, so a ticket signed by Stranger is
    /// well formed and fails on its signature alone.
    /// </summary>
    private static readonly ECDsa BackEnd = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly ECDsa Stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// Each row holds a function rather than a finished ticket, because the ticket must be signed
    /// at the time of the test's own clock. The rows differ from the valid one in a single respect
    /// where they can: 61 seconds of age against a life of 60, another key, or world 3 instead of
    /// 2.
    /// </summary>
    public static TheoryData<string, Func<FakeTimeProvider, string>, ReturnCode> Tickets() => new()
    {
        { "valid", t => Ticket(t, "tina"), ReturnCode.Ok },
        { "expired", t => Ticket(t, "tina", issuedSecondsAgo: 61), ReturnCode.AuthFailed },
        { "forged", t => Ticket(t, "tina", key: Stranger), ReturnCode.AuthFailed },
        { "for another world", t => Ticket(t, "tina", world: ThisWorld + 1), ReturnCode.WorldNotFound },
        { "for the back end", t => SignedToken.Sign(new TokenClaims("tina", 1, TokenClaims.BackEnd, t.GetUtcNow(), t.GetUtcNow().AddMinutes(15), "x"), BackEnd), ReturnCode.AuthFailed },
        { "a secret, not a ticket", _ => GameClient.SecretOf("tina"), ReturnCode.AuthFailed },
        { "for an unusable account", t => Ticket(t, new string('a', GameService.MaxAccountLength + 1)), ReturnCode.InvalidOperationParameter },
    };

    [Theory]
    [MemberData(nameof(Tickets))]
    public async Task Entry_TakesOnlyAValidTicketForThisWorld(string what, Func<FakeTimeProvider, string> ticket, ReturnCode expected)
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2027, 1, 5, 3, 0, 0, TimeSpan.Zero));
        await using var world = Start(time);
        await using var client = await world.ConnectAsync();

        // The account named beside the ticket counts for nothing: the ticket's is entered.
        var answer = await client.EnterAsync("someone-else", ticket(time));

        Assert.True((int)expected == answer.ReturnCode, $"{what}: {(ReturnCode)answer.ReturnCode}");
        // A refused ticket must leave no player behind, so "tina" is in the store exactly when
        // entry was expected to succeed.
        Assert.Equal(expected == ReturnCode.Ok, world.Store.Load("tina") is not null);
        Assert.Null(world.Store.Load("someone-else"));
    }

    [Fact]
    public async Task ATicketServesOnce_AReplayIsRefused()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2027, 1, 5, 3, 0, 0, TimeSpan.Zero));
        await using var world = Start(time);
        var ticket = Ticket(time, "tina");
        await using var first = await world.ConnectAsync();
        // The second connection is opened before the ticket is used, so both present the same
        // string and differ only in order.
        await using var replay = await world.ConnectAsync();

        Assert.Equal((int)ReturnCode.Ok, (await first.EnterAsync("tina", ticket)).ReturnCode);
        Assert.Equal((int)ReturnCode.AuthFailed, (await replay.EnterAsync("tina", ticket)).ReturnCode);
        // The refused connection has not entered the game, so an ordinary operation on it is
        // turned away too.
        Assert.Equal((int)ReturnCode.InvalidOperation, (await replay.AskAsync(OperationEventCode.角色_详情)).ReturnCode);
        // The refusal is of the ticket, not of the account or connection: a fresh ticket, with an
        // identifier of its own, is accepted on the same connection.
        Assert.Equal((int)ReturnCode.Ok, (await replay.EnterAsync("tina", Ticket(time, "tina"))).ReturnCode);
    }

    [Fact]
    public async Task ANewPlayerKeepsNoSecret_SoNothingIsLeftToTakeOver()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2027, 1, 5, 3, 0, 0, TimeSpan.Zero));
        await using var world = Start(time);
        await using var client = await world.ConnectAsync();

        await client.EnterAsync("tina", Ticket(time, "tina"));

        Assert.Null(world.Store.Load("tina")!.Secret);
    }

    /// <summary>A copy of a save file of the build before tickets: its players are claimed by their old secret once, then by the ticket alone.</summary>
    [Fact]
    public async Task ASaveFromBeforeTickets_IsClaimedOnceByItsSecret_ThenTheSecretIsDropped()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2027, 1, 5, 3, 0, 0, TimeSpan.Zero));
        var data = ServiceFixture.NewDataDirectory();
        Directory.CreateDirectory(data);
        // Works on a copy, because the service opens and changes the file; the fixture must stay
        // as it is for the next run.
        File.Copy(Path.Combine(Saves.StoredRecordsTests.RepositoryRoot(), "tests", "Talvor.Server.Tests", "Saves", "Fixtures", "saves-schema9.db"), Path.Combine(data, SaveStore.FileName));
        const string OldSecret = "fixture-secret-0123456789";
        int playerId;
        await using (var world = Start(time, data))
        {
            // The number is read before anyone enters, to prove later that the claim reaches the
            // old player and not a new one of the same name.
            playerId = world.Store.Load("fixture-a")!.Player.PlayerId;
            await using var client = await world.ConnectAsync();

            // Each attempt signs a new ticket, since a ticket serves once; a reused one could be
            // refused for that reason and hide the check of the secret.
            var withoutSecret = await client.EnterAsync("fixture-a", Ticket(time, "fixture-a"));
            var wrongSecret = await Enter(client, Ticket(time, "fixture-a"), "not-the-fixture-secret-000");
            var claimed = await Enter(client, Ticket(time, "fixture-a"), OldSecret);

            Assert.Equal((int)ReturnCode.AuthFailed, withoutSecret.ReturnCode);
            Assert.Equal((int)ReturnCode.AuthFailed, wrongSecret.ReturnCode);
            Assert.Equal((int)ReturnCode.Ok, claimed.ReturnCode);
            Assert.Equal(playerId, claimed.Parameters[(byte)ParameterCode.PlayerId]);
        }

        // The first service is disposed by now, so this one must read the claim from the file. The
        // ticket alone now suffices and yields the same player number.
        await using (var restarted = Start(time, data))
        {
            await using var client = await restarted.ConnectAsync();
            var byTicket = await client.EnterAsync("fixture-a", Ticket(time, "fixture-a"));
            Assert.Equal(((int)ReturnCode.Ok, playerId), (byTicket.ReturnCode, byTicket.Parameters[(byte)ParameterCode.PlayerId]));
        }
        // Opened without pooling, so that disposing the connection really closes the file, and
        // read-only, so that the check cannot change it.
        using var file = new SqliteConnection($"Data Source={Path.Combine(data, SaveStore.FileName)};Pooling=False;Mode=ReadOnly");
        file.Open();
        using var read = file.CreateCommand();
        read.CommandText = "SELECT length(secret) FROM players WHERE account = 'fixture-a'";
        // SQLite returns integers as long, hence 0L. A NULL column would give DBNull and fail, so
        // this expects a stored value of length zero.
        Assert.Equal(0L, read.ExecuteScalar());
    }

    private static ServiceFixture.Running Start(TimeProvider time, string? data = null) =>
        ServiceFixture.Start(data, configure: services => services.AddSingleton(new WorldTickets(BackEnd, ThisWorld, time)));

    /// <summary>
    /// Sends the entry operation by hand, so that the old secret can travel in Id beside the ticket
    /// in Code. Username stays empty because the account comes from the ticket.
    /// </summary>
    private static Task<NetworkMessage> Enter(NetworkClient client, string ticket, string claim) =>
        client.SendOperationAsync((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = "",
            [(byte)ParameterCode.Code] = ticket,
            [(byte)ParameterCode.Id] = claim,
        });

    /// <summary>
    /// With the defaults the ticket is valid now and for 60 seconds. With issuedSecondsAgo 61 both
    /// ends move back, so it expired one second ago. The random Guid makes every ticket distinct,
    /// even two signed for one account at the same instant.
    /// </summary>
    private static string Ticket(TimeProvider time, string account, int world = ThisWorld, int issuedSecondsAgo = 0, ECDsa? key = null)
    {
        var issued = time.GetUtcNow().AddSeconds(-issuedSecondsAgo);
        return SignedToken.Sign(new TokenClaims(account, 1, TokenClaims.World(world), issued, issued.AddSeconds(60), Guid.NewGuid().ToString("N")), key ?? BackEnd);
    }
}
