using System.Globalization;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Content;

/// <summary>
/// Locks of a cache folder shared by several loaders. The write lock is held by whoever changes the
/// cache (accepts a catalog, downloads a bundle, cleans up) or reads what another writer may be
/// changing; the others wait for it. The use lock is held, shared, by every content service for as
/// long as it runs: clean-up takes it alone, so it never removes files another running game reads.
/// Both are operating-system file locks, which end with the process that holds them.
/// </summary>
internal sealed class CacheLock(BundleCache cache, ContentSettings settings, ActivityBoard board) : IDisposable
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    private readonly object _useGate = new();
    private FileStream? _use;

    private string WritePath => Path.Combine(cache.Directory, "cache.lock");

    private string UsePath => Path.Combine(cache.Directory, "in-use.lock");

    /// <summary>Waits for the write lock, showing the wait on the activity board; dispose the result to release it.</summary>
    public async Task<IDisposable> AcquireAsync(CancellationToken cancel)
    {
        Directory.CreateDirectory(cache.Directory);
        var waitedSince = (DateTimeOffset?)null;
        while (true)
        {
            if (TryOpen(WritePath, FileShare.None) is { } held)
            {
                if (waitedSince is not null)
                {
                    board.Set(ContentActivity.Idle);
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: the cache is free again after {(settings.Clock.GetUtcNow() - waitedSince.Value).TotalSeconds:0.#} s"));
                }
                return held;
            }
            if (waitedSince is null)
            {
                waitedSince = settings.Clock.GetUtcNow();
                Log.Info($"content: waiting for another start-up that is writing to the cache {cache.Directory}");
                board.Set(new ContentActivity(ContentActivityKind.WaitingForCache, cache.Directory, 0, 0, waitedSince.Value));
            }
            await Task.Delay(PollInterval, settings.Clock, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>Takes this service's shared use of the cache (once).</summary>
    public void HoldUse()
    {
        lock (_useGate)
        {
            if (_use is null)
            {
                Directory.CreateDirectory(cache.Directory);
                _use = TryOpen(UsePath, FileShare.ReadWrite);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> while no other service uses the cache and returns true; returns
    /// false without running it when another does. Call it holding the write lock.
    /// </summary>
    public bool WhileAlone(Action work)
    {
        lock (_useGate)
        {
            _use?.Dispose();
            _use = null;
            try
            {
                using var alone = TryOpen(UsePath, FileShare.None);
                if (alone is null)
                {
                    return false;
                }
                work();
                return true;
            }
            finally
            {
                _use = TryOpen(UsePath, FileShare.ReadWrite);
            }
        }
    }

    public void Dispose()
    {
        lock (_useGate)
        {
            _use?.Dispose();
            _use = null;
        }
    }

    /// <summary>Opens a lock file with the given sharing; null while another holder's lock stands in the way.</summary>
    private static FileStream? TryOpen(string path, FileShare share)
    {
        try
        {
            var access = share == FileShare.None ? FileAccess.ReadWrite : FileAccess.Read;
            return new FileStream(path, FileMode.OpenOrCreate, access, share);
        }
        catch (IOException error) when (IsHeldByAnother(error))
        {
            return null;
        }
    }

    // EWOULDBLOCK from the lock on Unix (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    private static bool IsHeldByAnother(IOException error) =>
        OperatingSystem.IsWindows() ? (error.HResult & 0xFFFF) is 32 or 33 : error.HResult is 11 or 35;
}
