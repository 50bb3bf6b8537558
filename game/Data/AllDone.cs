using Talvor.Engine.Routines;

namespace GameLogic.Data;

/// <summary>Waits for several operations at once: done when every one is (one frame of waiting, not one per operation).</summary>
public sealed class AllDone(IEnumerable<IPendingOperation> operations) : IPendingOperation
{
    private readonly IReadOnlyList<IPendingOperation> _operations = [.. operations];

    public bool IsDone => _operations.All(o => o.IsDone);
}
