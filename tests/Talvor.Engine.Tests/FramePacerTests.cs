using System.Diagnostics;

namespace Talvor.Engine.Tests;

public class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    /// <summary>A clock that moves when the pacer sleeps, a frame "works", or (a microsecond) each time it is read.</summary>
    private sealed class FakeClock
    {
        public long Now = 1_000_000;

        public FramePacer Pacer(int fps) => new(
            fps,
            () => Now += Stopwatch.Frequency / 1_000_000,
            wait => Now += wait.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond);
    }

    [Fact]
    public void FramesFallOnFixedDeadlinesSoAShortLateFrameIsMadeUpOnTheNext()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        var start = clock.Now;

        // Work of a third of a period, then a frame that runs 1.5 periods, then light frames again.
        long[] work = [Period / 3, Period / 3, Period * 3 / 2, Period / 3, Period / 3, Period / 3];
        foreach (var ticks in work)
        {
            clock.Now += ticks;
            pacer.Wait();
        }

        // Six frames end on the sixth deadline: the long frame did not push the later ones back.
        Assert.InRange(clock.Now - start, 6 * Period, 6 * Period + Period / 100);
    }

    [Fact]
    public void ALoopFarBehindStartsAfreshInsteadOfRunningABurst()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        clock.Now += 10 * Period;
        pacer.Wait();
        var resumed = clock.Now;

        clock.Now += Period / 4;
        pacer.Wait();

        Assert.InRange(clock.Now - resumed, Period, Period + Period / 100);
    }

    [Fact]
    public void AWaitThatMayWakeEndsWhenItsConditionHoldsAndTheNextFrameCountsFromThere()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        var start = clock.Now;
        var ready = start + Period / 4;

        pacer.Wait(() => clock.Now >= ready);
        var woken = clock.Now;
        pacer.Wait(() => false);

        Assert.InRange(woken - start, Period / 4, Period / 3);
        Assert.InRange(clock.Now - woken, Period, Period + Period / 10);
    }

    [Fact]
    public void ZeroFpsNeverWaits()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(0);
        var before = clock.Now;

        pacer.Wait();
        pacer.Wait();

        Assert.Equal(before, clock.Now);
    }
}
