using System.Collections.Concurrent;

namespace Talvor.Web.Limits;

/// <summary>
/// Failed log-ins by key (an account name, an address): after <see cref="FreeFailures"/> failures each
/// further one locks the key for twice as long as the one before, from one second up to an hour. A
/// locked key is refused before any password is hashed, so guessing costs the guesser time and the
/// back end nothing. A success clears the key.
/// </summary>
public sealed class Lockout(int freeFailures, TimeProvider time)
{
    public static readonly TimeSpan FirstLock = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestLock = TimeSpan.FromHours(1);

    private readonly ConcurrentDictionary<string, Entry> _keys = new(StringComparer.OrdinalIgnoreCase);

    public int FreeFailures { get; } = freeFailures;

    /// <summary>How long <paramref name="key"/> is still locked; zero when it may try.</summary>
    public TimeSpan LockedFor(string key)
    {
        if (!_keys.TryGetValue(key, out var entry))
        {
            return TimeSpan.Zero;
        }
        var left = entry.Until - time.GetUtcNow();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>
    /// Counts a failure of <paramref name="key"/>; the lock it starts, or zero while failures are still free.
    /// A failure that ends while the key is already locked (guesses sent at once, checked before the lock)
    /// starts no new lock and is not counted: the lock grows once per lock, however many were under way.
    /// </summary>
    public TimeSpan Fail(string key)
    {
        var now = time.GetUtcNow();
        var started = false;
        _keys.AddOrUpdate(key, _ => Next(0, now, out started), (_, old) => old.Until > now ? old : Next(old.Failures, now, out started));
        return started && _keys.TryGetValue(key, out var entry) && entry.Until > now ? entry.Until - now : TimeSpan.Zero;
    }

    public void Succeed(string key) => _keys.TryRemove(key, out _);

    /// <summary>Forgets keys whose lock ended more than an hour ago, so the table does not grow without end.</summary>
    public void Prune()
    {
        var before = time.GetUtcNow() - LongestLock;
        foreach (var (key, entry) in _keys)
        {
            if (entry.Until < before && entry.Seen < before)
            {
                _keys.TryRemove(key, out _);
            }
        }
    }

    private Entry Next(int failures, DateTimeOffset now, out bool locks)
    {
        failures++;
        var over = failures - FreeFailures;
        locks = over > 0;
        if (over <= 0)
        {
            return new Entry(failures, DateTimeOffset.MinValue, now);
        }
        var seconds = Math.Min(FirstLock.TotalSeconds * Math.Pow(2, Math.Min(over - 1, 30)), LongestLock.TotalSeconds);
        return new Entry(failures, now + TimeSpan.FromSeconds(seconds), now);
    }

    private sealed record Entry(int Failures, DateTimeOffset Until, DateTimeOffset Seen);
}
