using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;
using Talvor.Server.Entry;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Web;

namespace Talvor.Loader;

/// <summary>
/// The networking client the game gets, and, when no remote service is named, the service it talks to
/// inside this process. The in-process service reads the design tables the game loads into the
/// process (they are process-wide), so it answers once the game has loaded them. Beside it runs the web
/// back end on loopback (its data in <c>web/</c> under the saves' folder), with the world in its server
/// list as world 1, which takes only its tickets: the game logs in there as the installation's guest.
/// </summary>
public sealed class GameConnection : IAsyncDisposable
{
    private readonly SaveStore? _store;
    private readonly InProcessService? _service;
    private readonly WebApplication? _web;

    private GameConnection(NetworkClient client, SaveStore? store, InProcessService? service, WebApplication? web = null, WebBackEndAddress? webBackEnd = null)
    {
        Client = client;
        _store = store;
        _service = service;
        _web = web;
        WebBackEnd = webBackEnd;
    }

    public NetworkClient Client { get; }

    /// <summary>The in-process web back end the game logs in with; null with a remote service, or when it could not start (logged).</summary>
    public WebBackEndAddress? WebBackEnd { get; }

    /// <summary>The number of the in-process world in the server list.</summary>
    public const int InProcessWorld = 1;

    /// <summary>
    /// A client to <paramref name="server"/> over TCP, or to a service in this process on the saves in
    /// <paramref name="dataDirectory"/>; null when the saves cannot be opened (logged). The client
    /// starts connecting at once and keeps trying with a growing delay.
    /// </summary>
    public static GameConnection? Open(TcpTransport? server, string dataDirectory) => Open(server, dataDirectory, connect: true);

    /// <summary>As <see cref="Open(TcpTransport?, string)"/>; without <paramref name="connect"/> the client waits for <see cref="Connect"/>.</summary>
    public static GameConnection? Open(TcpTransport? server, string dataDirectory, bool connect) => Open(server, dataDirectory, connect, null);

    /// <summary>As <see cref="Open(TcpTransport?, string, bool)"/>; with <paramref name="server"/>, <paramref name="web"/> is the back end the game logs in with for it.</summary>
    public static GameConnection? Open(TcpTransport? server, string dataDirectory, bool connect, Uri? web)
    {
        GameConnection connection;
        if (server is not null)
        {
            var address = web is null ? null : new WebBackEndAddress(web.GetLeftPart(UriPartial.Authority), dataDirectory);
            connection = new GameConnection(new NetworkClient(server), null, null, webBackEnd: address);
        }
        else
        {
            SaveStore store;
            try
            {
                store = SaveStore.Open(dataDirectory);
            }
            catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"network: no game service: the saves cannot be opened: {error.Message}");
                return null;
            }
            var backEnd = StartWebBackEnd(dataDirectory);
            var tickets = backEnd is null ? null : new WorldTickets(PublicHalf(backEnd.Services.GetRequiredService<ECDsa>()), InProcessWorld, TimeProvider.System);
            // The standalone service's registration; its log lines go to the game's log.
            var service = InProcessService.Start(store, configure: tickets is null ? null : services => services.AddSingleton(tickets));
            var address = backEnd is null ? null : new WebBackEndAddress(Talvor.Web.WebBackEnd.Address(backEnd), dataDirectory);
            connection = new GameConnection(new NetworkClient(new InProcessTransport(service.Host.Accept)), store, service, backEnd, address);
        }
        if (connect)
        {
            connection.Connect();
        }
        return connection;
    }

    /// <summary>The web back end on a free loopback port, this world in its list; null when it cannot start (logged: the world then enters by secrets).</summary>
    private static WebApplication? StartWebBackEnd(string dataDirectory)
    {
        WebApplication? web = null;
        try
        {
            web = Talvor.Web.WebBackEnd.Build(new WebOptions { Port = 0, DataDirectory = Path.Combine(dataDirectory, "web") }, logging: log => log.AddEngineLog());
            web.StartAsync().GetAwaiter().GetResult();
            Talvor.Web.WebBackEnd.PutWorld(web, new ServerObject
            {
                id = InProcessWorld,
                name = "本地服务器",
                is_open = true,
                recommend = true,
                order = 1,
                server_ip = "127.0.0.1",
                open_at = DateTime.UtcNow,
                category = "本地",
            });
            return web;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or CryptographicException or SqliteException
            or System.Net.Sockets.SocketException)
        {
            Log.Error($"network: no web back end: {error.Message}");
            (web as IDisposable)?.Dispose();
            return null;
        }
    }

    private static ECDsa PublicHalf(ECDsa key)
    {
        var half = ECDsa.Create();
        half.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        return half;
    }

    /// <summary>Starts connecting; the client keeps trying with a growing delay.</summary>
    public void Connect() => _ = ConnectAsync();

    private async Task ConnectAsync()
    {
        try
        {
            await Client.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            // Logged by the client, which goes on trying.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync().ConfigureAwait(false);
        if (_service is not null)
        {
            await _service.DisposeAsync().ConfigureAwait(false);
        }
        if (_web is not null)
        {
            await _web.StopAsync().ConfigureAwait(false);
            await _web.DisposeAsync().ConfigureAwait(false);
        }
        _store?.Dispose();
    }
}
