using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// A fight asked for and not yet in: done once its events have all arrived (or it failed). Its
/// <see cref="Events"/> are fight events under the battle keys, as <see cref="BattleReplay.FromEvents"/> reads them.
/// </summary>
public sealed class PendingBattle
{
    private readonly Func<bool> _poll;

    /// <summary>A fight whose completion <paramref name="poll"/> checks (and finishes) on the calling thread.</summary>
    public PendingBattle(Func<bool> poll) => _poll = poll ?? throw new ArgumentNullException(nameof(poll));

    /// <summary>A fight that is in already.</summary>
    public static PendingBattle Done(IReadOnlyList<Dictionary<byte, object?>> events)
    {
        var battle = new PendingBattle(() => true);
        battle.Finish(events);
        return battle;
    }

    public bool IsDone => Events is not null || Error is not null || _poll();

    public IReadOnlyList<Dictionary<byte, object?>>? Events { get; private set; }

    /// <summary>The figures each unit fought with, by unit id, as the service told them (empty when it did not).</summary>
    public IReadOnlyDictionary<string, CreatureAttribute> Figures { get; private set; } = new Dictionary<string, CreatureAttribute>();

    /// <summary>Why no fight came, once done without one.</summary>
    public string? Error { get; private set; }

    /// <summary>What the fight brought, from its answer (empty for a loss); null until the answer is in.</summary>
    public IReadOnlyList<string>? Gains { get; private set; }

    public void SetGains(IReadOnlyList<string> gains) => Gains = gains;

    internal void Finish(IReadOnlyList<Dictionary<byte, object?>> events, IReadOnlyDictionary<string, CreatureAttribute>? figures = null)
    {
        Figures = figures ?? Figures;
        Events = events;
    }

    internal void Fail(string error) => Error = error;
}
