/*
 * Starts the back end and checks over HTTP what it makes of the reports worlds post to it: the
 * server list with its tickets, and an account's players across worlds. Each test has its own
 * BackEnd and reads the world key from that instance's folder, since a report must carry it.
 * Reports and registration come first, then the requests under test, and the assertions are
 * gathered at the end.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;
using Talvor.Web.Worlds;

namespace Talvor.Web.Tests;

public class WorldListTests
{
    [Fact]
    public async Task WorldsReportWithTheKey_TheListIsInTheirOrder_AndATicketIsForOneOpenWorld()
    {
        await using var web = await BackEnd.StartAsync();
        var key = File.ReadAllText(Path.Combine(web.Folder, WorldKey.FileName));
        // With order 0, world 9 would head the list if this report were kept, so the list and the
        // 404 for world 9 below also show that a refused report stores nothing.
        var forged = await web.PostAsync("/api/worlds/report", new WorldReport { world_key = "not-the-key", server = World(9, 0, true) });
        // Ids and orders disagree, so sorting by id would give 1, 2, 3 instead of the expected 2,
        // 1, 3.
        foreach (var world in new[] { World(2, 1, true), World(1, 2, true), World(3, 3, false) })
        {
            Assert.Equal(200, (await web.PostAsync("/api/worlds/report", new WorldReport { world_key = key, server = world })).Status);
        }
        var tokens = await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = "correct horse battery" });

        var list = await web.Http.GetFromJsonAsync<List<ServerObject>>("/api/servers", WebJson.Options);
        var ticket = await web.PostAsync("/api/servers/ticket", new TicketRequest { access_token = tokens.access_token, server_id = 1 });
        var closed = await web.PostAsync("/api/servers/ticket", new TicketRequest { access_token = tokens.access_token, server_id = 3 });
        var missing = await web.PostAsync("/api/servers/ticket", new TicketRequest { access_token = tokens.access_token, server_id = 9 });
        // World 1 is open, so the token is the only ground for refusal here.
        var anonymous = await web.PostAsync("/api/servers/ticket", new TicketRequest { access_token = "x.y.z", server_id = 1 });

        Assert.Equal(403, forged.Status);
        Assert.Equal([2, 1, 3], list!.Select(w => w.id));
        Assert.Equal("127.0.0.1:7102", list![0].url);
        Assert.Equal(200, ticket.Status);
        // The lifetime is a JSON string; GetString would throw on a number.
        Assert.Equal("60", ticket.Body.GetProperty("expires_in").GetString());
        Assert.Equal(TokenVerdict.Valid, SignedToken.Verify(ticket.Body.GetProperty("access_token").GetString(), web.Services.GetKey(), web.Time.GetUtcNow(), TokenClaims.World(1), out var claims));
        Assert.Equal("alice", claims!.Subject);
        Assert.Equal((403, "server_closed"), (closed.Status, BackEnd.ErrorCode(closed.Body)));
        Assert.Equal((404, "no_such_server"), (missing.Status, BackEnd.ErrorCode(missing.Body)));
        Assert.Equal((401, "invalid_token"), (anonymous.Status, BackEnd.ErrorCode(anonymous.Body)));
    }

    [Fact]
    public async Task AnAccountsPlayersAcrossWorlds_AreListedForItsToken()
    {
        await using var web = await BackEnd.StartAsync();
        var key = File.ReadAllText(Path.Combine(web.Folder, WorldKey.FileName));
        var tokens = await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = "correct horse battery" });
        // World 1 reports twice, and its level 6 must replace level 5, leaving two players rather
        // than three. The user_id of 1 relies on alice being the first account of a fresh back
        // end.
        foreach (var (world, level) in new[] { (1, 5), (2, 9), (1, 6) })
        {
            var player = new GamePlayerObject { id = 100 + world, name = "alice", user_id = 1, server_id = world, level = level };
            await web.PostAsync("/api/worlds/report", new WorldReport { world_key = key, player = player });
        }
        // Another account's player on world 1 must neither appear in alice's list nor replace her
        // player there.
        await web.PostAsync("/api/worlds/report", new WorldReport { world_key = key, player = new GamePlayerObject { id = 7, user_id = 2, server_id = 1 } });

        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/players");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens.access_token);
        var players = await (await web.Http.SendAsync(request)).Content.ReadFromJsonAsync<List<GamePlayerObject>>(WebJson.Options);
        var refused = await web.Http.GetAsync("/api/players");

        Assert.Equal([(1, 6), (2, 9)], players!.Select(p => (p.server_id, p.level)));
        Assert.Equal(401, (int)refused.StatusCode);
    }

    private static ServerObject World(int id, byte order, bool open) =>
        new() { id = id, name = $"World {id}", order = order, is_open = open, server_ip = "127.0.0.1", server_port = 7100 + id };
}
