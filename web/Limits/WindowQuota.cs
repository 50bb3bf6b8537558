using System.Collections.Concurrent;

namespace Talvor.Web.Limits;

/// <summary>
/// At most <see cref="Limit"/> uses per key (an address) in each window of <see cref="Window"/>, on
/// the clock given: new accounts per address per hour, requests per address per second.
/// </summary>
public sealed class WindowQuota(int limit, TimeSpan window, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, Counter> _keys = new(StringComparer.Ordinal);

    public int Limit { get; } = limit;

    public TimeSpan Window { get; } = window;

    /// <summary>Takes one use of <paramref name="key"/>; false (and nothing taken) when its window is full.</summary>
    public bool TryTake(string key)
    {
        var now = time.GetUtcNow();
        var counter = _keys.GetOrAdd(key, _ => new Counter());
        lock (counter)
        {
            if (now - counter.Start >= Window)
            {
                (counter.Start, counter.Used) = (now, 0);
            }
            if (counter.Used >= Limit)
            {
                return false;
            }
            counter.Used++;
            return true;
        }
    }

    /// <summary>How long until <paramref name="key"/>'s window opens again.</summary>
    public TimeSpan RetryAfter(string key)
    {
        if (!_keys.TryGetValue(key, out var counter))
        {
            return TimeSpan.Zero;
        }
        lock (counter)
        {
            var left = counter.Start + Window - time.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>Forgets keys whose window is over.</summary>
    public void Prune()
    {
        var now = time.GetUtcNow();
        foreach (var (key, counter) in _keys)
        {
            if (now - counter.Start >= Window)
            {
                _keys.TryRemove(key, out _);
            }
        }
    }

    private sealed class Counter
    {
        public DateTimeOffset Start = DateTimeOffset.MinValue;
        public int Used;
    }
}
