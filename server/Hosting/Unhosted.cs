using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Server.Battle;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Hosting;

/// <summary>
/// The parts of a service built outside a container (a test's or a benchmark's own): the same operations
/// the container adds (<see cref="GameServiceRegistration.AddOperations"/>), built the same way, logging
/// to the engine's log.
/// </summary>
internal static class Unhosted
{
    public sealed record Built(SaveStore Store, IReadOnlyList<IOperationGroup> Features, BattleOperation Battle, TimeProvider Time, ILogger<GameService> Log, Players.PlayerRoster Roster);

    public static Built Parts(SaveStore store, TimeProvider time, BattleSeeds? seeds = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var services = new ServiceCollection()
            .AddSingleton(store)
            .AddSingleton(time)
            .AddSingleton(seeds ?? BattleSeeds.Fresh)
            .AddSingleton(EngineLogProvider.Factory)
            .AddSingleton(typeof(ILogger<>), typeof(Logger<>))
            .AddOperations();
        // The store, the clock and the log factory are given, so closing the container closes none of them.
        using var provider = services.BuildServiceProvider();
        return new Built(store, [.. provider.GetServices<IOperationGroup>()], provider.GetRequiredService<BattleOperation>(), time,
            EngineLogProvider.Factory.CreateLogger<GameService>(), provider.GetRequiredService<Players.PlayerRoster>());
    }
}
