namespace Talvor.Common.Protocol;

/// <summary>
/// While thread-pool threads wait inside blocking web calls, the pool's minimum number of worker threads is
/// raised by their count (and a margin of one per processor, so that it changes in steps), so the work queued
/// behind them, other callers included, gets threads at once instead of waiting for the pool's slow injection
/// of new ones. The pool does as much by itself for a thread blocked in Task.Wait; a wait on a socket is
/// invisible to it. The minimum goes back to what it was when the last such call ends; a minimum that someone
/// else sets meanwhile becomes the one to go back to.
/// </summary>
internal static class PoolBlockingCompensation
{
    private static readonly int Margin = Environment.ProcessorCount;
    private static readonly Lock Gate = new();
    private static int blocked;
    private static int baseline;
    private static int raisedBy;

    /// <summary>Counts the calling thread as blocked until the scope is disposed; nothing happens off the pool.</summary>
    public static Scope Enter()
    {
        if (!Thread.CurrentThread.IsThreadPoolThread)
            return default;
        if (NeedsAdjusting(Interlocked.Increment(ref blocked)))
            Adjust();
        return new Scope(true);
    }

    private static void Leave()
    {
        if (NeedsAdjusting(Interlocked.Decrement(ref blocked)))
            Adjust();
    }

    private static bool NeedsAdjusting(int now)
    {
        var raised = Volatile.Read(ref raisedBy);
        return now == 0 ? raised > 0 : now > raised || now + Margin < raised / 2;
    }

    private static void Adjust()
    {
        lock (Gate)
        {
            ThreadPool.GetMinThreads(out var workers, out var completion);
            if (workers != baseline + raisedBy)
                (baseline, raisedBy) = (workers, 0);
            var now = Volatile.Read(ref blocked);
            if (!NeedsAdjusting(now))
                return;
            var target = now == 0 ? 0 : now + Margin;
            if (ThreadPool.SetMinThreads(baseline + target, completion))
                Volatile.Write(ref raisedBy, target);
        }
    }

    public readonly struct Scope(bool counted) : IDisposable
    {
        public void Dispose()
        {
            if (counted)
                Leave();
        }
    }
}
