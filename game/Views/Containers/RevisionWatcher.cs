namespace GameLogic.Views.Containers;

/// <summary>
/// Watches numbers that grow when something changes (the boards' and the session's revisions) and says,
/// once per change, that one moved. Its readers are made once, so a steady frame allocates nothing.
/// </summary>
public sealed class RevisionWatcher
{
    private readonly Func<int>[] _revisions;
    private readonly int[] _seen;
    private bool _forced = true;

    public RevisionWatcher(params Func<int>[] revisions)
    {
        _revisions = revisions;
        _seen = new int[revisions.Length];
    }

    /// <summary>Makes the next <see cref="Changed"/> say true (coming back to a screen).</summary>
    public void Force() => _forced = true;

    /// <summary>True when a revision moved since the last call (or after <see cref="Force"/>).</summary>
    public bool Changed()
    {
        var changed = _forced;
        _forced = false;
        for (var i = 0; i < _revisions.Length; i++)
        {
            var now = _revisions[i]();
            if (now != _seen[i])
            {
                _seen[i] = now;
                changed = true;
            }
        }
        return changed;
    }
}
