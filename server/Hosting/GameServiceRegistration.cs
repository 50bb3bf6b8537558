using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Hosting;

/// <summary>The game service's parts in a container: the standalone process, the game's in-process service and the tests all add them here.</summary>
public static class GameServiceRegistration
{
    /// <summary>
    /// Adds the service: its clock (the system's unless one is added before), logging and metrics, every
    /// operation group (<see cref="OperationGroups"/>), the <see cref="GameService"/> and the
    /// <see cref="ServiceHost"/> that serves its connections. The <see cref="SaveStore"/> is the caller's to
    /// add: an open store, or a factory that opens one (the container then closes it).
    /// </summary>
    public static IServiceCollection AddGameService(this IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddKeyedSingleton<TimeProvider>(ServiceHost.ConnectionClock, static (provider, _) => provider.GetRequiredService<TimeProvider>());
        services.TryAddSingleton(new NetworkSettings());
        services.AddLogging();
        services.AddMetrics();
        services.TryAddSingleton<ServiceMetrics>();
        services.AddOperations();
        services.TryAddSingleton<GameService>();
        services.TryAddSingleton<ServiceHost>();
        return services;
    }

    /// <summary>The operations alone: the battle and every operation group, each built by the container.</summary>
    internal static IServiceCollection AddOperations(this IServiceCollection services)
    {
        if (services.Any(d => d.ServiceType == typeof(OperationsAdded)))
        {
            return services;
        }
        services.AddSingleton<OperationsAdded>();
        services.TryAddSingleton(BattleSeeds.Fresh);
        services.TryAddSingleton<Players.PlayerRoster>();
        Social.SocialRegistration.AddSocial(services);
        services.TryAddSingleton<BattleOperation>();
        // What features keep over all players, shared by their operation groups.
        services.TryAddSingleton<Rankings.RankingBoard>();
        services.TryAddSingleton<Ladder.LadderBoard>();
        foreach (var type in OperationGroups.Types)
        {
            services.AddSingleton(typeof(IOperationGroup), provider => ActivatorUtilities.CreateInstance(provider, type));
        }
        return services;
    }

    /// <summary>Marks a collection whose operations are added, so adding the service twice claims no code twice.</summary>
    private sealed class OperationsAdded;
}
