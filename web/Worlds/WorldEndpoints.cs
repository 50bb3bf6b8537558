/*
 * Serves the world routes through static handlers that keep no state of their own; the store,
 * token issuer and worlds' key arrive as parameters. Worlds post to the report route, which writes
 * to the store that the list, ticket and player routes read. Ticket and player requests are
 * identified by access token and reports by the worlds' key, in both cases before any world or
 * player data is touched.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Talvor.Common.Protocol;
using Talvor.Web.Hosting;
using Talvor.Web.Tokens;

namespace Talvor.Web.Worlds;

/// <summary>
/// The server list, entry tickets, each account's players across worlds, announcements, and the
/// worlds' own reports (their state and their players), which need the worlds' key.
/// </summary>
public static class WorldEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/servers", (IWebStore store) => Results.Json(store.Worlds(), WebJson.Options));
        app.MapPost("/api/servers/ticket", Ticket);
        app.MapGet("/api/players", Players);
        app.MapGet("/api/announcements", (IWebStore store) => Results.Json(store.Announcements(), WebJson.Options));
        app.MapPost("/api/worlds/report", Report);
    }

    private static IResult Ticket(Accounts.TicketRequest request, IWebStore store, TokenIssuer tokens)
    {
        // A token that passes the check is not enough: its user id must also find an account, and
        // either failure gives the same 401.
        if (tokens.Check(request.access_token) is not { } claims || store.FindById(claims.UserId) is not { } account)
        {
            return WebErrors.Of(401, "invalid_token");
        }
        if (store.World(request.server_id) is not { } world)
        {
            return WebErrors.Of(404, "no_such_server");
        }
        if (!world.is_open)
        {
            return WebErrors.Of(403, "server_closed");
        }
        return Results.Json(tokens.WorldTicket(account, world.id), WebJson.Options);
    }

    private static IResult Players(HttpContext context, IWebStore store, TokenIssuer tokens)
    {
        var header = context.Request.Headers.Authorization.ToString();
        // The prefix match is case-sensitive: "Bearer abc" yields "abc", while "bearer abc" or a
        // missing header yields null.
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : null;
        return tokens.Check(token) is { } claims
            ? Results.Json(store.PlayersOf(claims.UserId), WebJson.Options)
            : WebErrors.Of(401, "invalid_token");
    }

    private static IResult Report(WorldReport report, IWebStore store, WorldKey key, ILogger<WorldReport> log)
    {
        if (!key.Matches(report.world_key))
        {
            return WebErrors.Of(403, "bad_world_key");
        }
        // Server and player are independent, so a report may carry either, both or neither; with
        // neither, nothing is stored and the reply is still ok.
        if (report.server is { } server)
        {
            store.PutWorld(server);
            log.WorldReported(server.id, server.name, server.is_open);
        }
        if (report.player is { } player)
        {
            store.PutPlayer(player);
        }
        return Results.Json(new { status = "ok" });
    }
}
