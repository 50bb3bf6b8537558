namespace Talvor.Engine.Timing;

/// <summary>
/// A clock that moves only when told to: tests advance it between frames, and an engine running on
/// it spends a frame's wait by moving it on instead of sleeping, so a paced run is as fast as the
/// machine and as timed as a real one. Timestamps are in <see cref="TimeSpan"/> ticks.
/// Callable from any thread.
/// </summary>
public sealed class ManualTimeProvider(DateTimeOffset start) : TimeProvider
{
    private long _elapsedTicks;

    public ManualTimeProvider()
        : this(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero))
    {
    }

    /// <summary>How far the clock has been moved since it was made.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _elapsedTicks));

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _elapsedTicks);

    public override DateTimeOffset GetUtcNow() => start + Elapsed;

    /// <summary>Moves the clock on; a negative span is refused (clocks do not run back).</summary>
    public void Advance(TimeSpan span)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(span, TimeSpan.Zero);
        Interlocked.Add(ref _elapsedTicks, span.Ticks);
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Timers would fire on the real clock, against the meaning of this one: not offered.</summary>
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        throw new NotSupportedException("a manual clock has no timers; poll it from the frame loop instead");
}
