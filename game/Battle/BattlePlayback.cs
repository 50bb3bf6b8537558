using Talvor.Client.Common;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// Plays a <see cref="BattleReplay"/> action by action: plays on its own (one action every
/// <see cref="FramesPerAction"/> frames) or is paused and stepped, and can restart. After each action
/// it knows every unit's health and what the action did to each target (damage, critical, miss, fatal).
/// </summary>
public sealed class BattlePlayback
{
    private readonly Dictionary<string, UnitState>[] _states;

    public BattlePlayback(BattleReplay replay, int framesPerAction = 30)
    {
        Replay = replay;
        FramesPerAction = Math.Max(1, framesPerAction);
        // State after each action, so stepping and restarting never replay from the start.
        _states = new Dictionary<string, UnitState>[replay.Record.ActionList.Count + 1];
        var state = replay.Units.ToDictionary(u => u.id!, u => new UnitState(u.hp, u.hpMax, u.hp > 0), StringComparer.Ordinal);
        _states[0] = new Dictionary<string, UnitState>(state, StringComparer.Ordinal);
        for (var i = 0; i < replay.Record.ActionList.Count; i++)
        {
            foreach (var hurt in replay.Record.ActionList[i].HurtResults)
            {
                if (hurt.Id is { } id && state.TryGetValue(id, out var unit))
                {
                    var hp = Math.Clamp(unit.Hp + hurt.HpChanged, 0, unit.HpMax);
                    state[id] = unit with { Hp = hp, Alive = hp > 0 && !hurt.Fatal };
                }
            }
            _states[i + 1] = new Dictionary<string, UnitState>(state, StringComparer.Ordinal);
        }
    }

    public BattleReplay Replay { get; }

    public int FramesPerAction { get; }

    /// <summary>Actions played so far (0 before the first).</summary>
    public int Played { get; private set; }

    public int ActionCount => Replay.Record.ActionList.Count;

    public bool Paused { get; private set; }

    public bool Finished => Played >= ActionCount;

    /// <summary>The round of the last action played (1 before the first action).</summary>
    public int Round => Played == 0 ? 1 : Replay.ActionRounds[Played - 1];

    /// <summary>The last action played, or null before the first.</summary>
    public VideoRecord.Action? Current => Played == 0 ? null : Replay.Record.ActionList[Played - 1];

    private int _frames;

    /// <summary>A unit's health after the actions played so far.</summary>
    public UnitState StateOf(string id) => _states[Played][id];

    /// <summary>Advances one frame: plays the next action when its time has come, unless paused or finished.</summary>
    public void Tick()
    {
        if (Paused || Finished)
        {
            return;
        }
        if (++_frames >= FramesPerAction)
        {
            _frames = 0;
            Played++;
        }
    }

    public void TogglePause() => Paused = !Paused;

    /// <summary>Plays the next action at once and pauses.</summary>
    public void Step()
    {
        Paused = true;
        _frames = 0;
        if (!Finished)
        {
            Played++;
        }
    }

    /// <summary>Back to before the first action, playing.</summary>
    public void Restart()
    {
        Played = 0;
        _frames = 0;
        Paused = false;
    }

    /// <summary>What the current action did to <paramref name="id"/>: the hurt entries naming it, in order.</summary>
    public IEnumerable<VideoRecord.HurtResult> HitsOn(string id) =>
        Current?.HurtResults.Where(h => h.Id == id) ?? [];

    /// <summary>The camp of the winner once the last action has played; null before.</summary>
    public BattleCamp? Winner => Finished ? Replay.Winner : null;
}

/// <summary>A unit's health at a point of the fight.</summary>
public readonly record struct UnitState(int Hp, int HpMax, bool Alive);
