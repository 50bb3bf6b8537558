using Talvor.Engine.Logging;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;

namespace Talvor.Loader;

/// <summary>
/// The networking client the game gets, and, when no remote service is named, the service it talks to
/// inside this process. The in-process service reads the design tables the game loads into the
/// process (they are process-wide), so it answers once the game has loaded them.
/// </summary>
public sealed class GameConnection : IAsyncDisposable
{
    private readonly SaveStore? _store;
    private readonly InProcessService? _service;

    private GameConnection(NetworkClient client, SaveStore? store, InProcessService? service)
    {
        Client = client;
        _store = store;
        _service = service;
    }

    public NetworkClient Client { get; }

    /// <summary>
    /// A client to <paramref name="server"/> over TCP, or to a service in this process on the saves in
    /// <paramref name="dataDirectory"/>; null when the saves cannot be opened (logged). The client
    /// starts connecting at once and keeps trying with a growing delay.
    /// </summary>
    public static GameConnection? Open(TcpTransport? server, string dataDirectory) => Open(server, dataDirectory, connect: true);

    /// <summary>As <see cref="Open(TcpTransport?, string)"/>; without <paramref name="connect"/> the client waits for <see cref="Connect"/>.</summary>
    public static GameConnection? Open(TcpTransport? server, string dataDirectory, bool connect)
    {
        GameConnection connection;
        if (server is not null)
        {
            connection = new GameConnection(new NetworkClient(server), null, null);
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
            // The standalone service's registration; its log lines go to the game's log.
            var service = InProcessService.Start(store);
            connection = new GameConnection(new NetworkClient(new InProcessTransport(service.Host.Accept)), store, service);
        }
        if (connect)
        {
            connection.Connect();
        }
        return connection;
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
        _store?.Dispose();
    }
}
