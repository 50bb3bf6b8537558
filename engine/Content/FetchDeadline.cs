namespace Talvor.Engine.Content;

/// <summary>
/// The deadline of one fetch, over all its attempts. When it is due while the attempt under way is
/// receiving a body of announced length at no less than the minimum rate, it grants the time the
/// rest needs at that rate instead of cutting a slow but sound transfer short; otherwise it cancels.
/// A hard ceiling, when given, bounds the time granted so: the fetch never runs past it.
/// </summary>
internal sealed class FetchDeadline : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly CancellationTokenRegistration _stopping;
    private readonly ITimer _timer;
    private readonly long _ceilingTicks;
    private long _allowedTicks;

    public FetchDeadline(TimeSpan deadline, TimeProvider clock, CancellationToken stopping, TimeSpan? ceiling = null)
    {
        _ceilingTicks = (ceiling ?? TimeSpan.MaxValue).Ticks;
        deadline = TimeSpan.FromTicks(Math.Min(deadline.Ticks, _ceilingTicks));
        _allowedTicks = deadline.Ticks;
        _stopping = stopping.UnsafeRegister(static state => ((FetchDeadline)state!).Cancel(), this);
        _timer = clock.CreateTimer(static state => ((FetchDeadline)state!).OnDue(), this, deadline, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Cancelled when the time is up or the service stops.</summary>
    public CancellationToken Token => _cancel.Token;

    public bool IsOver => _cancel.IsCancellationRequested;

    /// <summary>The time the fetch was given, extensions included.</summary>
    public TimeSpan Allowed => TimeSpan.FromTicks(Interlocked.Read(ref _allowedTicks));

    /// <summary>The attempt under way, asked for the time it still needs when the deadline is due.</summary>
    public TransferWatch? Attempt { get; set; }

    public void Dispose()
    {
        _timer.Dispose();
        _stopping.Dispose();
        _cancel.Dispose();
    }

    private void OnDue()
    {
        var room = _ceilingTicks - Interlocked.Read(ref _allowedTicks);
        if (Attempt?.TimeStillNeeded() is { } needed && room > 0)
        {
            var more = TimeSpan.FromTicks(Math.Min(needed.Ticks, room));
            Interlocked.Add(ref _allowedTicks, more.Ticks);
            _timer.Change(more, Timeout.InfiniteTimeSpan);
            return;
        }
        Cancel();
    }

    private void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
