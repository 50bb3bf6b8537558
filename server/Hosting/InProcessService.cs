using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Server.Saves;

namespace Talvor.Server.Hosting;

/// <summary>
/// The game service inside another program (the game, a test), from the same registration as the
/// standalone one (<see cref="GameServiceRegistration.AddGameService"/>), logging to the engine's log. Its
/// connections come in through <see cref="ServiceHost.Accept"/>. The saves stay the caller's to close.
/// </summary>
public sealed class InProcessService : IAsyncDisposable
{
    private readonly ServiceProvider _provider;

    private InProcessService(ServiceProvider provider)
    {
        _provider = provider;
        Host = provider.GetRequiredService<ServiceHost>();
    }

    public ServiceHost Host { get; }

    public GameService Service => Host.Service;

    /// <summary>The container, for what else a test reads from it (the meter factory, the operation groups).</summary>
    public IServiceProvider Services => _provider;

    /// <summary>
    /// The service on <paramref name="store"/> and <paramref name="time"/> (the system clock if none);
    /// <paramref name="configure"/> may add to or replace what the registration added.
    /// </summary>
    /// <exception cref="InvalidOperationException">Two operation groups claim the same game code.</exception>
    public static InProcessService Start(SaveStore store, TimeProvider? time = null, Action<IServiceCollection>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var services = new ServiceCollection();
        services.AddSingleton(store);
        if (time is not null)
        {
            services.AddSingleton(time);
        }
        services.AddLogging(logging => logging.AddEngineLog());
        services.AddGameService();
        configure?.Invoke(services);
        var provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        try
        {
            return new InProcessService(provider);
        }
        catch
        {
            provider.Dispose();
            throw;
        }
    }

    /// <summary>Closes the connections (each finishing the operation it is answering) and the container; not the saves.</summary>
    public ValueTask DisposeAsync() => _provider.DisposeAsync();
}
