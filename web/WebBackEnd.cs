using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;
using Talvor.Web.Hosting;
using Talvor.Web.Limits;
using Talvor.Web.Tokens;
using Talvor.Web.Worlds;

namespace Talvor.Web;

/// <summary>
/// The web back end on Kestrel: its store and keys from the data folder, the endpoints, and a limit
/// on requests per address. The standalone program, the game's in-process back end and the tests all
/// build it here.
/// </summary>
public static class WebBackEnd
{
    /// <summary>The back end of <paramref name="options"/>, not yet started; <paramref name="logging"/> picks where its log goes.</summary>
    public static WebApplication Build(WebOptions options, TimeProvider? time = null, Action<ILoggingBuilder>? logging = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        time ??= TimeProvider.System;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Talvor.Web" });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.Listen(IPAddress.Parse(options.Listen), options.Port);
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddLogging(logging ?? (log => log.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.UseUtcTimestamp = true;
            console.TimestampFormat = "HH:mm:ss.fff ";
        })));
        // Kestrel's request and start-up lines say nothing the back end's own messages do not; its warnings stay.
        builder.Services.AddLogging(log => log.AddFilter("Microsoft.AspNetCore", LogLevel.Warning).AddFilter("Microsoft.Hosting", LogLevel.Warning));
        builder.Services.ConfigureHttpJsonOptions(json =>
        {
            json.SerializerOptions.PropertyNamingPolicy = null;
            json.SerializerOptions.IncludeFields = true;
        });
        Directory.CreateDirectory(options.DataDirectory);
        IWebStore store = options.Database is { } database ? PostgresWebStore.Open(database) : WebStore.Open(options.DataDirectory);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton(SigningKey.LoadOrCreate(options.DataDirectory));
        builder.Services.AddSingleton(new WorldKey(OwnerOnly.Secret(Path.Combine(options.DataDirectory, WorldKey.FileName))));
        builder.Services.AddSingleton<TokenIssuer>();
        builder.Services.AddSingleton<AccountService>();

        var app = builder.Build();
        var perSecond = new WindowQuota(options.RequestsPerAddressPerSecond, TimeSpan.FromSeconds(1), time);
        app.Use(async (context, next) =>
        {
            if (!perSecond.TryTake(AccountEndpoints.Address(context)))
            {
                context.Response.Headers.RetryAfter = "1";
                await WebErrors.Of(429, "too_many_requests").ExecuteAsync(context).ConfigureAwait(false);
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        app.UseRouting();
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
        AccountEndpoints.Map(app);
        WorldEndpoints.Map(app);
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        return app;
    }

    /// <summary>The address the started <paramref name="app"/> listens on, such as <c>http://127.0.0.1:43121</c>.</summary>
    public static string Address(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return addresses.First().TrimEnd('/');
    }

    /// <summary>Adds or replaces a world in the server list of the started <paramref name="app"/>, as a world's report does.</summary>
    public static void PutWorld(WebApplication app, ServerObject world) => app.Services.GetRequiredService<IWebStore>().PutWorld(world);
}
