
/*
 * Checks the status line that StartupStatus.Describe composes from the current content activity,
 * the time, the content root, the cached-content flag and the download figures. Each row of Lines
 * is one case, and the single test passes it on with a fixed time and root.
 */
namespace Talvor.Loader.Tests;

public class StartupStatusTests
{
    /// <summary>
    /// A fixed time makes the waits exact: a start 7.6 seconds earlier must show as 7 s, rounded
    /// down.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly Uri Root = new("http://cdn.example:8080/content/");

    /// <summary>
    /// The array holds bytes received, total bytes and bytes per second. In the first download row
    /// 4,194,304 - 1,572,864 = 2,621,440 bytes remain, which at 262,144 per second gives 10 s.
    /// </summary>
    public static TheoryData<ContentActivity, bool, long[]?, string> Lines => new()
    {
        { new(ContentActivityKind.Connecting, "catalog.json", 1, 3, Now.AddMilliseconds(-300)), false, null, "connecting to cdn.example:8080 (attempt 1 of 3)" },
        { new(ContentActivityKind.Connecting, "catalog.json", 2, 3, Now.AddSeconds(-7.6)), false, null, "waiting for the server for 7 s (attempt 2 of 3)" },
        { new(ContentActivityKind.Connecting, "catalog.json", 1, 1, Now.AddSeconds(-3)), false, null, "waiting for the server for 3 s" },
        { new(ContentActivityKind.RetryPause, "catalog.json", 1, 3, Now, Failure: "HTTP 500"), false, null, "attempt 1 of 3 failed, trying again" },
        { new(ContentActivityKind.WaitingForCache, "/cache", 0, 0, Now.AddSeconds(-4)), false, null, "waiting for another start-up that is using the cache (4 s)" },
        { new(ContentActivityKind.Receiving, "catalog.json", 1, 3, Now, 2048), false, null, "checking content: 2.0 KB (attempt 1 of 3)" },
        // A download: bytes, rate and time left; a bundle whose bytes stopped coming shows the wait instead.
        { new(ContentActivityKind.Receiving, "logic", 1, 3, Now, 5000), false, [1_572_864, 4_194_304, 262_144], "1.5 MB of 4.0 MB, 256.0 KB/s, 10 s left" },
        { ContentActivity.Idle, false, [512, 200_000, 0], "512 B of 195.3 KB" },
        { ContentActivity.Idle, false, [0, 40L << 20, 100], "0 B of 40.0 MB, 100 B/s, 116 h 30 min left" },
        { new(ContentActivityKind.Receiving, "logic", 2, 3, Now.AddSeconds(-5), 5000), false, [100, 200, 50], "waiting for the server for 5 s (attempt 2 of 3)" },
        // The cached content is in use; downloads it still needs show as any others.
        { ContentActivity.Idle, true, null, StartupStatus.CachedContentUsed },
        { ContentActivity.Idle, true, [100, 200, 0], "100 B of 200 B" },
        { ContentActivity.Idle, false, null, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheStatusLineSaysWhatTheContentServiceIsDoing(ContentActivity activity, bool cachedContentUsed, long[]? download, string expected)
    {
        // A long array cannot hold null, so a rate of 0 in a row stands for an unknown rate, and
        // the expected line then has neither speed nor time left.
        var figures = download is null ? ((long, long, double?)?)null : (download[0], download[1], download[2] == 0 ? null : download[2]);
        Assert.Equal(expected, StartupStatus.Describe(activity, Now, Root, cachedContentUsed, figures));
    }
}
