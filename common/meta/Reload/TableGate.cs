namespace Talvor.Common.Meta.Reload;

/// <summary>
/// Keeps readers of the process-wide tables apart from a reload: an operation reads the tables inside
/// <see cref="Read"/>, a reload changes them inside <see cref="Exclusive"/>, which waits for the reads
/// under way and holds new ones back until it is done. So a reader sees every table of one version.
/// </summary>
public static class TableGate
{
    private static readonly ReaderWriterLockSlim Gate = new(LockRecursionPolicy.SupportsRecursion);

    /// <summary>Reads the tables until disposed, on the calling thread.</summary>
    public static Section Read()
    {
        Gate.EnterReadLock();
        return new Section(exclusive: false);
    }

    /// <summary>Changes the tables until disposed, on the calling thread, with no read under way.</summary>
    public static Section Exclusive()
    {
        Gate.EnterWriteLock();
        return new Section(exclusive: true);
    }

    /// <summary>A held section of the gate; dispose it on the thread that took it.</summary>
    public readonly struct Section : IDisposable
    {
        private readonly bool _exclusive;
        private readonly bool _held;

        internal Section(bool exclusive)
        {
            _exclusive = exclusive;
            _held = true;
        }

        public void Dispose()
        {
            if (!_held)
            {
                return;
            }
            if (_exclusive)
            {
                Gate.ExitWriteLock();
            }
            else
            {
                Gate.ExitReadLock();
            }
        }
    }
}
