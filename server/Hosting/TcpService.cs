using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server.Hosting;

/// <summary>
/// The standalone service's life on the host: at start it loads the design tables, opens the saves and
/// listens on TCP; at stop it stops accepting, lets the operations under way finish (their commits land)
/// and closes the connections; the container closes the saves after it.
/// </summary>
public sealed class TcpService(IServiceProvider services, IOptions<ServerOptions> options, ILogger<TcpService> log) : IHostedService
{
    private ServiceHost? _host;
    private TableReloader? _reloader;

    /// <summary>The port listened on, once started.</summary>
    public int Port => _host?.Port ?? 0;

    /// <exception cref="IOException">The tables or the saves cannot be read.</exception>
    /// <exception cref="InvalidDataException">The tables or the saves are not what they should be.</exception>
    /// <exception cref="System.Net.Sockets.SocketException">The port cannot be listened on.</exception>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        var settings = options.Value;
        // Tables first: the operations read them from their first answer on.
        DesignTables.Load(settings.ContentRoot, log.TableLoad, settings.CatalogKeyFile);
        if (settings.Dev)
        {
            _reloader = new TableReloader(settings.ContentRoot, log.TableLoad, settings.CatalogKeyFile);
            _reloader.Start(TimeProvider.System, TimeSpan.FromMilliseconds(100));
        }
        // Resolving the host builds the service over the saves, which opens them.
        var host = services.GetRequiredService<ServiceHost>();
        host.ListenTcp(settings.Port!.Value, IPAddress.Parse(settings.Listen));
        _host = host;
        var saves = services.GetRequiredService<SaveStore>().Path;
        log.Listening(settings.Listen, host.Port, saves);
        // The line a starting script or test waits for, whatever the log's format.
        Console.Out.WriteLine(FormattableString.Invariant($"listening on {settings.Listen}:{host.Port}, saves in {saves}"));
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _reloader?.Dispose();
        if (_host is not null)
        {
            log.Stopping();
            await _host.DisposeAsync().ConfigureAwait(false);
        }
    }
}
