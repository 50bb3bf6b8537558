using Talvor.Client.Common;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>
/// Plays a <see cref="BattleReplay"/> on a timeline of seconds: action k (from 1) is played once the
/// timeline reaches k × <see cref="SecondsPerAction"/>. The timeline moves by the clock's seconds
/// times the speed (1×, 2×, 4×) unless paused; stepping, restarting and skipping set it. Everything
/// shown — units' health, the last action, how old each hit is — follows from the timeline alone, so
/// the same battle takes the same time at any frame rate and reads the same when shown again.
/// </summary>
public sealed class BattlePlayback
{
    /// <summary>Timeline seconds from one action to the next at 1×.</summary>
    public const double SecondsPerAction = 0.4;

    /// <summary>Timeline seconds from the last action to the result.</summary>
    public const double ResultDelay = 0.8;

    /// <summary>The longest step the clock may take in one frame: a stalled frame does not skip actions.</summary>
    public const double MaxFrameSeconds = 0.25;

    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4];

    private readonly Dictionary<string, UnitState>[] _states;

    /// <param name="speed">The speed to play at from the start (one of <see cref="Speeds"/>; the player's last choice).</param>
    public BattlePlayback(BattleReplay replay, int speed = 1)
    {
        Replay = replay;
        Speed = Speeds.Contains(speed) ? speed : 1;
        Stats = BattleStats.Of(replay);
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

    /// <summary>The outcome: survivors, damage per side, the best unit.</summary>
    public BattleStats Stats { get; }

    /// <summary>Where the playback stands, in timeline seconds from the start.</summary>
    public double Time { get; private set; }

    /// <summary>The timeline's end: the result shows from here.</summary>
    public double End => ActionCount * SecondsPerAction + ResultDelay;

    public int Speed { get; private set; } = 1;

    /// <summary>Actions played so far (0 before the first).</summary>
    public int Played => (int)Math.Min(ActionCount, Math.Floor(Time / SecondsPerAction + 1e-9));

    public int ActionCount => Replay.Record.ActionList.Count;

    public bool Paused { get; private set; }

    public bool Finished => Played >= ActionCount;

    /// <summary>True once the timeline has reached its end (or was skipped there): the result is shown.</summary>
    public bool ResultShown => Time >= End;

    /// <summary>The round of the last action played (1 before the first action).</summary>
    public int Round => Played == 0 ? 1 : Replay.ActionRounds[Played - 1];

    /// <summary>The last action played, or null before the first.</summary>
    public VideoRecord.Action? Current => Played == 0 ? null : Replay.Record.ActionList[Played - 1];

    /// <summary>The next action to play, or null once every one has.</summary>
    public VideoRecord.Action? Next => Finished ? null : Replay.Record.ActionList[Played];

    /// <summary>The camp of the winner once the last action has played; null before.</summary>
    public BattleCamp? Winner => Finished ? Replay.Winner : null;

    /// <summary>A unit's health after the actions played so far.</summary>
    public UnitState StateOf(string id) => _states[Played][id];

    /// <summary>A unit's health after the first <paramref name="actions"/> actions.</summary>
    public UnitState StateAfter(int actions, string id) => _states[Math.Clamp(actions, 0, ActionCount)][id];

    /// <summary>Timeline seconds since action <paramref name="action"/> (from 1) was played; negative before.</summary>
    public double AgeOf(int action) => Time - action * SecondsPerAction;

    /// <summary>Moves the timeline by <paramref name="seconds"/> of the clock at the speed, unless paused; stops at the end.</summary>
    public void Advance(double seconds)
    {
        if (Paused || seconds <= 0)
        {
            return;
        }
        Time = Math.Min(End, Time + Math.Min(seconds, MaxFrameSeconds) * Speed);
    }

    public void TogglePause() => Paused = !Paused;

    /// <summary>Plays the next action at once and pauses.</summary>
    public void Step()
    {
        Paused = true;
        if (!Finished)
        {
            Time = (Played + 1) * SecondsPerAction;
        }
    }

    /// <summary>Back to before the first action, playing.</summary>
    public void Restart()
    {
        Time = 0;
        Paused = false;
    }

    /// <summary>Straight to the result.</summary>
    public void Skip() => Time = End;

    /// <summary>1× → 2× → 4× → 1×.</summary>
    public void CycleSpeed()
    {
        var index = -1;
        for (var i = 0; i < Speeds.Count; i++)
        {
            if (Speeds[i] == Speed)
            {
                index = i;
            }
        }
        Speed = Speeds[(index + 1) % Speeds.Count];
    }

    /// <summary>What the current action did to <paramref name="id"/>: the hurt entries naming it, in order.</summary>
    public IEnumerable<VideoRecord.HurtResult> HitsOn(string id) =>
        Current?.HurtResults.Where(h => h.Id == id) ?? [];
}

/// <summary>A unit's health at a point of the fight.</summary>
public readonly record struct UnitState(int Hp, int HpMax, bool Alive);
