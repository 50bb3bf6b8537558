using System.Collections;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Routines;

/// <summary>
/// Advances routines once per frame. A routine that yields null resumes on the next frame; one that
/// yields a pending operation (or a <see cref="Routine"/>) resumes on a later frame after it is done;
/// one that yields an enumerator starts it as a nested routine and waits for it. An exception inside
/// a routine ends that routine and is logged; a routine waiting on a failed routine ends with the same error.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];

    // The routines of the frame being ticked, kept from frame to frame (a routine may start or stop others meanwhile).
    private readonly List<Routine> _ticking = [];
    private long _frame;

    public int Count => _routines.Count;

    /// <summary>True when the next <see cref="Tick"/> would resume a routine (one that waits for nothing, or whose wait is over).</summary>
    public bool AnyReady
    {
        get
        {
            foreach (var routine in _routines)
            {
                if (routine.State == RoutineState.Running && (routine.WaitingFor is not { } waited || waited.IsDone))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Starts a routine and runs it up to its first yield.</summary>
    public Routine Start(IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, name ?? body.GetType().Name);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops a routine where it stands (its pending operation goes on by itself).</summary>
    public void Stop(Routine routine)
    {
        if (routine.State == RoutineState.Running)
        {
            routine.State = RoutineState.Stopped;
            (routine.Body as IDisposable)?.Dispose();
        }
        _routines.Remove(routine);
    }

    public void StopAll()
    {
        foreach (var routine in _routines.ToArray())
        {
            Stop(routine);
        }
    }

    /// <summary>One frame: resumes every routine whose wait is over.</summary>
    public void Tick()
    {
        _frame++;
        _ticking.Clear();
        _ticking.AddRange(_routines);
        foreach (var routine in _ticking)
        {
            if (routine.State != RoutineState.Running || routine.LastStepFrame == _frame)
            {
                continue;
            }
            var waited = routine.WaitingFor;
            if (waited is not null && !waited.IsDone)
            {
                continue;
            }
            if (waited is Routine { State: RoutineState.Faulted } failed)
            {
                End(routine, RoutineState.Faulted, failed.Error);
                continue;
            }
            Step(routine);
        }
        _ticking.Clear();
        _routines.RemoveAll(static r => r.State != RoutineState.Running);
    }

    private void Step(Routine routine)
    {
        routine.LastStepFrame = _frame;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception error)
        {
            Log.Error($"routine {routine.Name} ended with an error: {error}");
            End(routine, RoutineState.Faulted, error);
            return;
        }
        if (!more)
        {
            End(routine, RoutineState.Completed, null);
            return;
        }
        switch (routine.Body.Current)
        {
            case null:
                routine.WaitingFor = null;
                break;
            case IPendingOperation operation:
                routine.WaitingFor = operation;
                break;
            case IEnumerator nested:
                routine.WaitingFor = Start(nested);
                break;
            case var other:
                var error = new InvalidOperationException(
                    $"routine {routine.Name} yielded {other.GetType().Name}, which is neither a pending operation nor a routine");
                Log.Error(error.Message);
                End(routine, RoutineState.Faulted, error);
                break;
        }
    }

    private static void End(Routine routine, RoutineState state, Exception? error)
    {
        routine.State = state;
        routine.Error = error;
        routine.WaitingFor = null;
        (routine.Body as IDisposable)?.Dispose();
    }
}
