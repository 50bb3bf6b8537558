/*
 * Drives ChangeDebouncer on a fake clock, so that its two limits are tested to the millisecond
 * without real waiting: 80 ms of quiet, and one second at the longest. Bursts handed over land in
 * _bursts, sorted because their order is not part of what is tested.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Content.Watch;

namespace Talvor.Content.Tests.Watch;

public sealed class ChangeDebouncerTests
{
    private readonly FakeTimeProvider _time = new();
    private readonly List<string[]> _bursts = [];

    private ChangeDebouncer Debouncer() =>
        new(_time, TimeSpan.FromMilliseconds(80), TimeSpan.FromSeconds(1), burst => _bursts.Add([.. burst.Order(StringComparer.Ordinal)]));

    [Fact]
    public void SavesOfABurstComeTogetherOnceTheFoldersAreQuiet()
    {
        using var debouncer = Debouncer();
        debouncer.Changed("a.tsv");
        _time.Advance(TimeSpan.FromMilliseconds(50));
        debouncer.Changed("a.tsv");
        debouncer.Changed("b.tsv");
        // The save at 50 ms restarted the quiet time, so the burst is due at 130 ms; this stops at
        // 129.
        _time.Advance(TimeSpan.FromMilliseconds(79));
        Assert.Empty(_bursts);

        _time.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal([["a.tsv", "b.tsv"]], _bursts);
        // Quiet after the burst: nothing more.
        _time.Advance(TimeSpan.FromSeconds(5));
        Assert.Single(_bursts);
        debouncer.Changed("c.tsv");
        _time.Advance(TimeSpan.FromMilliseconds(80));
        Assert.Equal([["a.tsv", "b.tsv"], ["c.tsv"]], _bursts);
    }

    [Fact]
    public void ChangesThatNeverPauseAreHandedOverAfterTheLongestWait()
    {
        using var debouncer = Debouncer();
        // Saves fall at 0, 60, ... 1140 ms and the clock ends at 1200. The one-second limit passes
        // during the step from 960 to 1020. The burst begun at 1020 is still open at the end, as
        // its last save is only 60 ms old.
        for (var i = 0; i < 20; i++)
        {
            debouncer.Changed("a.tsv");
            _time.Advance(TimeSpan.FromMilliseconds(60));
        }

        // 20 saves 60 ms apart: the first second of them is handed over without waiting for a pause.
        Assert.Single(_bursts);
    }
}
