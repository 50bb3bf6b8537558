
namespace Talvor.Loader.Tests;

public class StartupStatusTests
{
    /// <summary>
    /// A fixed time makes the waits exact: a start 7.6 seconds earlier must show as 7 s, rounded
    /// down.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly Uri Root = new("http://cdn.example:8080/content/");

    public static TheoryData<ContentActivity, bool, long[]?, string> Lines => new()
    {
        { new(ContentActivityKind.Connecting, "catalog.json", 1, 3, Now.AddMilliseconds(-300)), false, null, "正在连接内容服务器（第 1 次，共 3 次）" },
        { new(ContentActivityKind.Connecting, "catalog.json", 2, 3, Now.AddSeconds(-7.6)), false, null, "内容服务器已 7 秒没有回应，正在等待（第 2 次，共 3 次）" },
        { new(ContentActivityKind.Connecting, "catalog.json", 1, 1, Now.AddSeconds(-3)), false, null, "内容服务器已 3 秒没有回应，正在等待" },
        { new(ContentActivityKind.RetryPause, "catalog.json", 1, 3, Now, Failure: "HTTP 500"), false, null, "第 1 次连接失败，正在重试（共 3 次）" },
        { new(ContentActivityKind.WaitingForCache, "/cache", 0, 0, Now.AddSeconds(-4)), false, null, "另一个游戏窗口正在更新内容，请稍候（已等待 4 秒）" },
        // The catalog: bytes, and the total and the time left when the answer announced its length.
        { new(ContentActivityKind.Receiving, "catalog.json", 1, 3, Now, 2048), false, null, "正在检查内容更新：2.0 KB（第 1 次，共 3 次）" },
        { new(ContentActivityKind.Receiving, "catalog.json", 1, 1, Now, 2048, Total: 16L << 20), false, [0, 0, 1100], "正在检查内容更新：2.0 KB / 16.0 MB，1.1 KB/秒，还需约 4 小时 14 分" },
        // A download: bytes, rate and time left; a bundle whose bytes stopped coming shows the wait instead.
        { new(ContentActivityKind.Receiving, "logic", 1, 3, Now, 5000), false, [1_572_864, 4_194_304, 262_144], "正在下载游戏内容：1.5 MB / 4.0 MB，256.0 KB/秒，还需约 10 秒" },
        { ContentActivity.Idle, false, [512, 200_000, 0], "正在下载游戏内容：512 B / 195.3 KB" },
        { ContentActivity.Idle, false, [0, 40L << 20, 100], "正在下载游戏内容：0 B / 40.0 MB，100 B/秒，还需约 116 小时 30 分" },
        { new(ContentActivityKind.Receiving, "logic", 2, 3, Now.AddSeconds(-5), 5000), false, [100, 200, 50], "内容服务器已 5 秒没有回应，正在等待（第 2 次，共 3 次）" },
        // The cached content is in use; downloads it still needs show as any others.
        { ContentActivity.Idle, true, null, StartupStatus.CachedContentUsed },
        { ContentActivity.Idle, true, [100, 200, 0], "正在下载游戏内容：100 B / 200 B" },
        { ContentActivity.Idle, false, null, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheStatusLineSaysWhatTheContentServiceIsDoing(ContentActivity activity, bool cachedContentUsed, long[]? download, string expected)
    {
        // For a catalog (a Receiving activity with a total), the figures are only the rate it comes in at.
        if (activity.Total >= 0)
        {
            Assert.Equal(expected, StartupStatus.Describe(activity, Now, Root, cachedContentUsed ? new ContentException("why") : null, null, download![2]));
            return;
        }
        var figures = download is null ? ((long, long, double?)?)null : (download[0], download[1], download[2] == 0 ? null : download[2]);
        Assert.Equal(expected, StartupStatus.Describe(activity, Now, Root, cachedContentUsed ? new ContentException("why") : null, figures));
    }
}
