namespace Talvor.Content.Watch;

/// <summary>
/// Gathers the file changes of a burst (an editor that saves a file writes it several times, a
/// spreadsheet program a temporary file first) and hands them over together once no change has come
/// for the quiet time, or once the first change of the burst is the longest wait old. Times are read
/// from <see cref="TimeProvider"/>, so a test drives them.
/// </summary>
public sealed class ChangeDebouncer : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Lock _handling = new();
    private readonly TimeProvider _time;
    private readonly TimeSpan _quiet;
    private readonly TimeSpan _longest;
    private readonly Action<IReadOnlyCollection<string>> _burst;
    private readonly ITimer _timer;
    private HashSet<string> _pending = new(StringComparer.Ordinal);
    private long _firstChange;

    /// <param name="burst">Gets the distinct paths of a burst, on a timer thread, one burst at a time.</param>
    public ChangeDebouncer(TimeProvider time, TimeSpan quiet, TimeSpan longest, Action<IReadOnlyCollection<string>> burst)
    {
        _time = time;
        _quiet = quiet;
        _longest = longest;
        _burst = burst;
        _timer = time.CreateTimer(_ => Fire(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Notes a change of <paramref name="path"/>.</summary>
    public void Changed(string path)
    {
        lock (_gate)
        {
            var now = _time.GetTimestamp();
            if (_pending.Count == 0)
            {
                _firstChange = now;
            }
            _pending.Add(path);
            var left = _longest - _time.GetElapsedTime(_firstChange, now);
            _timer.Change(left < _quiet ? (left < TimeSpan.Zero ? TimeSpan.Zero : left) : _quiet, Timeout.InfiniteTimeSpan);
        }
    }

    private void Fire()
    {
        HashSet<string> burst;
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }
            burst = _pending;
            _pending = new HashSet<string>(StringComparer.Ordinal);
        }
        // One burst at a time: a change that comes while this one is handled waits for the next timer.
        lock (_handling)
        {
            _burst(burst);
        }
    }

    public void Dispose() => _timer.Dispose();
}
