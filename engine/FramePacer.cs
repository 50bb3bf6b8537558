using System.Diagnostics;

namespace Talvor.Engine;

/// <summary>
/// Holds the frame loop to a target rate on a clock (the high-resolution one by default). Frames are due at fixed
/// deadlines one period apart, so a wait that runs a little long is made up on the next frame and
/// the rate averages to the target; a loop that falls more than a period behind starts afresh
/// rather than running a burst of frames to catch up.
/// </summary>
public sealed class FramePacer
{
    // How often a wait that may end early looks whether it should.
    private static readonly TimeSpan WakeCheck = TimeSpan.FromMilliseconds(1);

    private readonly Func<long> _clock;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _frequency;

    // Sleeping wakes up late by up to about a millisecond; the last stretch is spun instead (never on
    // a clock that only a sleep moves).
    private readonly long _spinTicks;
    private long _deadline;

    /// <param name="targetFps">Frames per second; 0 or less runs frames back to back.</param>
    public FramePacer(int targetFps)
        : this(targetFps, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    internal FramePacer(int targetFps, Func<long> clock, Action<TimeSpan> sleep)
        : this(targetFps, clock, Stopwatch.Frequency, sleep, spin: true)
    {
    }

    /// <param name="clock">Timestamps of <paramref name="frequency"/> ticks a second.</param>
    /// <param name="spin">Whether the last millisecond is spun on the clock rather than slept.</param>
    internal FramePacer(int targetFps, Func<long> clock, long frequency, Action<TimeSpan> sleep, bool spin)
    {
        TargetFps = targetFps;
        PeriodTicks = targetFps > 0 ? frequency / targetFps : 0;
        _clock = clock;
        _frequency = frequency;
        _sleep = sleep;
        _spinTicks = spin ? frequency / 1000 : 0;
    }

    public int TargetFps { get; }

    /// <summary>The length of one frame in ticks of the pacer's clock; 0 when unpaced.</summary>
    public long PeriodTicks { get; }

    /// <summary>
    /// Waits until the current frame's period is over, or until <paramref name="wake"/> (looked at
    /// about every millisecond) holds; a wait cut short starts the count of deadlines afresh.
    /// </summary>
    public void Wait(Func<bool>? wake = null)
    {
        if (PeriodTicks == 0)
        {
            return;
        }
        var now = _clock();
        if (_deadline == 0 || now - _deadline > PeriodTicks)
        {
            // First frame, or far behind: the next frame is due one period from now.
            _deadline = now + PeriodTicks;
            return;
        }
        while (now < _deadline)
        {
            if (wake?.Invoke() == true)
            {
                _deadline = now + PeriodTicks;
                return;
            }
            var left = _deadline - now;
            if (wake is not null)
            {
                _sleep(WakeCheck);
            }
            else if (left > _spinTicks)
            {
                _sleep(TimeSpan.FromTicks(Math.Max(1, (left - _spinTicks) * TimeSpan.TicksPerSecond / _frequency)));
            }
            else
            {
                Thread.SpinWait(64);
            }
            now = _clock();
        }
        _deadline += PeriodTicks;
    }
}
