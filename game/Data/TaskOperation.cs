using Talvor.Engine.Routines;

namespace GameLogic.Data;

/// <summary>Lets a routine wait for a task: done once the task has finished, however it finished.</summary>
public sealed class TaskOperation(Task task) : IPendingOperation
{
    public Task Task { get; } = task;

    public bool IsDone => Task.IsCompleted;
}
