using Microsoft.Extensions.DependencyInjection;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Tables;
using Talvor.TestSupport;

namespace Talvor.Server.Tests;

/// <summary>
/// The game's content with its design workbooks, built once per process, whose tables the service
/// loads once (the tables are process-wide); and services on throw-away save folders.
/// </summary>
public static class ServiceFixture
{
    private static readonly Lazy<TestContent> Content = new(() =>
    {
        var content = new TestContent(TestContent.WithDesign);
        DesignTables.Load(content.Root, _ => { });
        return content;
    });

    /// <summary>The content root the tables were loaded from.</summary>
    public static string ContentRoot => Content.Value.Root;

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "talvor-tests", "saves-" + Guid.NewGuid().ToString("N"));

    /// <summary>New saves in which <paramref name="account"/> has entered once (the service is gone again).</summary>
    public static async Task<string> NewPlayerAsync(string account, TimeProvider? time = null)
    {
        var data = NewDataDirectory();
        await using var service = Start(data, time);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync(account);
        return data;
    }

    /// <summary>As <see cref="NewPlayerAsync"/>, the player made bare (<see cref="BarePlayer.Strip"/>): no starting kit, a bare player's silver.</summary>
    public static async Task<string> NewBarePlayerAsync(string account, TimeProvider? time = null)
    {
        var data = await NewPlayerAsync(account, time);
        using var store = SaveStore.Open(data);
        var save = store.Load(account)!;
        store.Commit(c => BarePlayer.Strip(c, save));
        return data;
    }

    /// <summary>
    /// A service with its host on the saves in <paramref name="data"/> (a new folder if none), built by the
    /// service's own registration, its operations on <paramref name="time"/> (the system clock if none). The
    /// host's connection timers stay on the system clock: a test that moves the game's days on does not
    /// silence its connections.
    /// </summary>
    public static Running Start(string? data = null, TimeProvider? time = null, Action<IServiceCollection>? configure = null)
    {
        _ = Content.Value;
        var store = SaveStore.Open(data ?? NewDataDirectory());
        try
        {
            var service = InProcessService.Start(store, time, services =>
            {
                services.AddKeyedSingleton(ServiceHost.ConnectionClock, TimeProvider.System);
                configure?.Invoke(services);
            });
            return new Running(store, service.Host, service);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    public sealed class Running(SaveStore store, ServiceHost host, InProcessService? service = null) : IAsyncDisposable
    {
        public SaveStore Store { get; } = store;

        public ServiceHost Host { get; } = host;

        /// <summary>The container the service was built in, when it was.</summary>
        public IServiceProvider? Services => service?.Services;

        public string DataDirectory => Path.GetDirectoryName(Store.Path)!;

        public async Task<NetworkClient> ConnectAsync()
        {
            var client = new NetworkClient(new InProcessTransport(Host.Accept), new NetworkSettings { Reconnect = false });
            await client.ConnectAsync();
            return client;
        }

        public async ValueTask DisposeAsync()
        {
            await Host.DisposeAsync();
            if (service is not null)
            {
                await service.DisposeAsync();
            }
            Store.Dispose();
        }
    }
}
