/*
 * Maps the account POST routes and turns their outcomes into HTTP responses. Registration, log-in,
 * guest log-in and binding run in AccountService and share Answer, which writes the log-in JSON or
 * an error. Refreshing and logging out go straight to TokenIssuer, since they need only the
 * refresh token.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Talvor.Web.Hosting;
using Talvor.Web.Tokens;

namespace Talvor.Web.Accounts;

/// <summary>Registration, log-in, guest log-in, naming a guest, refreshing and logging out.</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/register", (LogInRequest request, HttpContext context, AccountService accounts) => Answer(accounts.Register(request, Address(context)), context));
        app.MapPost("/api/login", (LogInRequest request, HttpContext context, AccountService accounts) => Answer(accounts.LogIn(request, Address(context)), context));
        app.MapPost("/api/guest", (GuestRequest request, HttpContext context, AccountService accounts) => Answer(accounts.Guest(request, Address(context)), context));
        app.MapPost("/api/account/bind", (BindRequest request, HttpContext context, AccountService accounts) => Answer(accounts.Bind(request), context));
        app.MapPost("/api/token/refresh", Refresh);
        // An absent or empty token gets the same 401 as one that Revoke turns down, without
        // calling Revoke.
        app.MapPost("/api/logout", (RefreshRequest request, TokenIssuer tokens) =>
            request.refresh_token is { Length: > 0 } token && tokens.Revoke(token) ? Results.Json(new { status = "ok" }) : WebErrors.Of(401, "invalid_token"));
    }

    /// <summary>The peer's address. Behind a proxy this is the proxy's: a deployment forwards the client's by its own rule.</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static IResult Refresh(RefreshRequest request, TokenIssuer tokens, ILogger<AccountService> log)
    {
        // Absent, empty or over-long tokens stop here with 400, before the token is looked up.
        if (request.refresh_token is not { Length: > 0 and <= 256 } token)
        {
            return WebErrors.Of(400, "invalid_input");
        }
        var (answer, use) = tokens.Refresh(token);
        if (answer is not null)
        {
            return Results.Json(answer, WebJson.Options);
        }
        if (use == RefreshUse.Reused)
        {
            log.RefreshReused();
        }
        // Reused and unknown tokens get the same code, so the client is not told of the reuse;
        // only the log records it.
        return WebErrors.Of(401, use == RefreshUse.Expired ? "token_expired" : "invalid_token");
    }

    private static IResult Answer(AccountService.Result result, HttpContext context)
    {
        if (result.Answer is { } answer)
        {
            return Results.Json(answer, WebJson.Options);
        }
        if (result.RetryAfter > TimeSpan.Zero)
        {
            // The header takes whole seconds, and rounding up keeps a client from returning too
            // early: 0.2 s is sent as 1, not 0.
            context.Response.Headers.RetryAfter = Math.Ceiling(result.RetryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        }
        // Error is set whenever Answer is null, because Result.Fail requires a code.
        return WebErrors.Of(result.Status, result.Error!);
    }
}
