using System.Globalization;
using Talvor.Engine.Content;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Loader;

/// <summary>
/// The start-up scene's status line under the progress line: what the content service is doing
/// while the loader waits for it (connecting, which attempt, how long the server has been silent,
/// the catalog's and the download's bytes, total, rate and time left, a wait for another start-up
/// on the same cache), and that the cached content is used when the catalog could not be checked.
/// Every line is a plain Chinese sentence (see <see cref="StartupMessages"/>).
/// </summary>
public sealed class StartupStatus : Component
{
    /// <summary>Wording of the line when the catalog check failed and the cached content is used.</summary>
    public const string CachedContentUsed = StartupMessages.CachedContentUsed;

    private readonly RateMeter _rate = new(TimeSpan.FromSeconds(3));
    private readonly RateMeter _checkRate = new(TimeSpan.FromSeconds(3));

    public TextElement StatusText = null!;

    public LoadDll Loader = null!;

    public override void Update()
    {
        if (Engine.Content is not { } content)
        {
            return;
        }
        var now = content.Clock.GetUtcNow();
        var downloading = Loader.CurrentDownloadItem is not null;
        if (downloading)
        {
            _rate.Add(now, Loader.TotalDownloadedSize);
        }
        var activity = content.Activity;
        if (!downloading && activity.Kind == ContentActivityKind.Receiving)
        {
            _checkRate.Add(now, activity.Received);
        }
        var text = Loader.StartupError is not null
            ? ""
            : Describe(activity, now, content.RemoteRoot, content.CatalogCheckError,
                downloading ? (Loader.TotalDownloadedSize, Loader.TotalDownloadSize, _rate.BytesPerSecond) : null,
                downloading ? null : _checkRate.BytesPerSecond);
        if (text != StatusText.Text)
        {
            StatusText.Text = text;
        }
    }

    /// <summary>The status line for the service's activity at <paramref name="now"/>; empty when there is nothing to say.</summary>
    /// <param name="cachedContentUsedAfter">Why start-up goes on from the cached content, when it does.</param>
    /// <param name="checkRate">The rate the catalog is coming in at, for the time it still needs.</param>
    public static string Describe(ContentActivity activity, DateTimeOffset now, Uri root, Exception? cachedContentUsedAfter,
        (long Downloaded, long Total, double? Rate)? download, double? checkRate = null)
    {
        _ = root; // the server's address is for the log, not for the player
        var waited = (long)Math.Max(0, (now - activity.Since).TotalSeconds);
        var attempt = StartupMessages.Attempt(activity.Attempt, activity.Attempts);
        switch (activity.Kind)
        {
            case ContentActivityKind.WaitingForCache:
                return StartupMessages.WaitingForCache(waited);
            case ContentActivityKind.Connecting when waited < 1:
                return StartupMessages.Connecting(attempt);
            case ContentActivityKind.Connecting:
            case ContentActivityKind.Receiving when waited >= 2:
                return StartupMessages.ServerSilent(waited, attempt);
            case ContentActivityKind.RetryPause:
                return StartupMessages.RetryingAfter(activity.Attempt, activity.Attempts);
        }
        if (download is { } d)
        {
            return Transfer(false, d.Downloaded, d.Total, d.Rate);
        }
        if (activity.Kind == ContentActivityKind.Receiving)
        {
            return Transfer(true, activity.Received, activity.Total, checkRate) + attempt;
        }
        return cachedContentUsedAfter is not null ? StartupMessages.CachedContent(cachedContentUsedAfter) : "";
    }

    private static string Transfer(bool checking, long received, long total, double? rate)
    {
        string? left = null;
        if (rate is { } r && r > 0 && total >= 0)
        {
            left = Duration(TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, total - received) / r)));
        }
        return StartupMessages.Transfer(checking, Bytes(received), total >= 0 ? Bytes(total) : null, left is null ? null : Bytes((long)rate!.Value), left);
    }

    /// <summary>A byte count in B, KB or MB (1024-based), one decimal from KB on.</summary>
    public static string Bytes(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };

    private static string Duration(TimeSpan span) =>
        span.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(long)span.TotalHours} 小时 {span.Minutes} 分")
        : span.TotalMinutes >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{span.Minutes} 分 {span.Seconds} 秒")
        : string.Create(CultureInfo.InvariantCulture, $"{span.Seconds} 秒");
}
