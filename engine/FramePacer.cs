using System.Diagnostics;

namespace Talvor.Engine;

/// <summary>
/// Holds the frame loop to a target rate on the high-resolution clock. Frames are due at fixed
/// deadlines one period apart, so a wait that runs a little long is made up on the next frame and
/// the rate averages to the target; a loop that falls more than a period behind starts afresh
/// rather than running a burst of frames to catch up.
/// </summary>
public sealed class FramePacer
{
    // Sleeping wakes up late by up to about a millisecond; the last stretch is spun instead.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    // How often a wait that may end early looks whether it should.
    private static readonly TimeSpan WakeCheck = TimeSpan.FromMilliseconds(1);

    private readonly Func<long> _clock;
    private readonly Action<TimeSpan> _sleep;
    private long _deadline;

    /// <param name="targetFps">Frames per second; 0 or less runs frames back to back.</param>
    public FramePacer(int targetFps)
        : this(targetFps, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    internal FramePacer(int targetFps, Func<long> clock, Action<TimeSpan> sleep)
    {
        TargetFps = targetFps;
        PeriodTicks = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
        _clock = clock;
        _sleep = sleep;
    }

    public int TargetFps { get; }

    /// <summary>The length of one frame in <see cref="Stopwatch"/> ticks; 0 when unpaced.</summary>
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
            else if (left > SpinTicks)
            {
                _sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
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
