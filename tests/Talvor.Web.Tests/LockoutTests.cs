/*
 * Checks the lock arithmetic of Lockout directly, on a clock that moves only when advanced. Fail
 * returns the length of the lock it started, or zero when it started none.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Web.Limits;

namespace Talvor.Web.Tests;

public class LockoutTests
{
    [Fact]
    public void FailuresUnderWayWhenTheLockStarts_NeitherLengthenItNorCountAsNewLocks()
    {
        var time = new FakeTimeProvider();
        var lockout = new Lockout(freeFailures: 2, time);

        var first = new[] { lockout.Fail("k"), lockout.Fail("k"), lockout.Fail("k") };
        // Guesses checked before the lock, answered after it started.
        var underWay = Enumerable.Range(0, 10).Select(_ => lockout.Fail("k")).ToList();
        var lockedFor = lockout.LockedFor("k");
        // Ends the 1 second lock exactly. The next failure gives 2 seconds; had the ten above
        // counted, it would be far longer.
        time.Advance(TimeSpan.FromSeconds(1));
        var next = lockout.Fail("k");

        Assert.Equal([TimeSpan.Zero, TimeSpan.Zero, TimeSpan.FromSeconds(1)], first);
        Assert.All(underWay, started => Assert.Equal(TimeSpan.Zero, started));
        Assert.Equal(TimeSpan.FromSeconds(1), lockedFor);
        Assert.Equal(TimeSpan.FromSeconds(2), next);
    }

    [Fact]
    public void TheLockDoublesUpToAnHour_AndASuccessClearsIt()
    {
        var time = new FakeTimeProvider();
        var lockout = new Lockout(freeFailures: 0, time);

        var locks = new List<TimeSpan>();
        // Without free failures the first one locks for 1 second. The twelfth gives 2048; the
        // thirteenth would give 4096 and is capped at 3600.
        for (var i = 0; i < 14; i++)
        {
            locks.Add(lockout.Fail("k"));
            time.Advance(locks[^1]);
        }
        lockout.Fail("k");
        lockout.Succeed("k");

        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 3600, 3600], locks.Select(l => l.TotalSeconds));
        Assert.Equal(TimeSpan.Zero, lockout.LockedFor("k"));
    }
}
