using System.Collections;

namespace Talvor.Engine.Routines;

public enum RoutineState
{
    Running,
    Completed,
    Faulted,
    Stopped,
}

/// <summary>A stepwise routine started on a <see cref="RoutineRunner"/>; also a pending operation another routine can wait for.</summary>
public sealed class Routine : IPendingOperation
{
    internal Routine(IEnumerator body, string name)
    {
        Body = body;
        Name = name;
    }

    public string Name { get; }

    public RoutineState State { get; internal set; } = RoutineState.Running;

    /// <summary>The error that ended the routine, when <see cref="State"/> is <see cref="RoutineState.Faulted"/>.</summary>
    public Exception? Error { get; internal set; }

    public bool IsDone => State != RoutineState.Running;

    internal IEnumerator Body { get; }

    /// <summary>What the routine waits for; null means "the next frame".</summary>
    internal IPendingOperation? WaitingFor { get; set; }

    /// <summary>Frame on which the routine last stepped; a routine never steps twice in one frame.</summary>
    internal long LastStepFrame { get; set; } = -1;
}
