namespace Talvor.Server.Battle;

/// <summary>
/// Where the service's battle seeds come from: a fresh one per battle, drawn here, so no player can pick the
/// fight he wants; or one fixed seed, for a run that must fight the same fight each time (a recorded transcript).
/// </summary>
public sealed class BattleSeeds
{
    private readonly int? _fixed;

    private BattleSeeds(int? seed) => _fixed = seed;

    /// <summary>A new seed per battle, from a generator seeded with a new random identifier.</summary>
    public static BattleSeeds Fresh { get; } = new(null);

    /// <summary>The same <paramref name="seed"/> for every battle.</summary>
    public static BattleSeeds Fixed(int seed) => new(seed);

    public int Next() => _fixed ?? new Random(Guid.NewGuid().GetHashCode()).Next();
}
