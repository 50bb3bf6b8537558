using System.Globalization;
using Talvor.Engine.Content;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Loader;

/// <summary>
/// The start-up scene's status line under the progress line: what the content service is doing
/// while the loader waits for it (connecting, which attempt, how long the server has been silent,
/// the download's bytes, rate and time left, a wait for another start-up on the same cache), and
/// that the cached content is used when the catalog could not be checked.
/// </summary>
public sealed class StartupStatus : Component
{
    /// <summary>Wording of the line when the catalog check failed and the cached content is used.</summary>
    public const string CachedContentUsed = "content could not be checked, cached version used";

    private readonly RateMeter _rate = new(TimeSpan.FromSeconds(3));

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
        var text = Loader.StartupError is not null
            ? ""
            : Describe(content.Activity, now, content.RemoteRoot, content.CatalogCheckFailure is not null,
                downloading ? (Loader.TotalDownloadedSize, Loader.TotalDownloadSize, _rate.BytesPerSecond) : null);
        if (text != StatusText.Text)
        {
            StatusText.Text = text;
        }
    }

    /// <summary>The status line for the service's activity at <paramref name="now"/>; empty when there is nothing to say.</summary>
    public static string Describe(ContentActivity activity, DateTimeOffset now, Uri root, bool cachedContentUsed,
        (long Downloaded, long Total, double? Rate)? download)
    {
        var waited = (long)Math.Max(0, (now - activity.Since).TotalSeconds);
        var attempt = activity.Attempts > 1 ? string.Create(CultureInfo.InvariantCulture, $" (attempt {activity.Attempt} of {activity.Attempts})") : "";
        switch (activity.Kind)
        {
            case ContentActivityKind.WaitingForCache:
                return string.Create(CultureInfo.InvariantCulture, $"waiting for another start-up that is using the cache ({waited} s)");
            case ContentActivityKind.Connecting when waited < 1:
                return $"connecting to {Host(root)}{attempt}";
            case ContentActivityKind.Connecting:
            case ContentActivityKind.Receiving when waited >= 2:
                return string.Create(CultureInfo.InvariantCulture, $"waiting for the server for {waited} s{attempt}");
            case ContentActivityKind.RetryPause:
                return string.Create(CultureInfo.InvariantCulture, $"attempt {activity.Attempt} of {activity.Attempts} failed, trying again");
        }
        if (download is { } d)
        {
            var line = $"{Bytes(d.Downloaded)} of {Bytes(d.Total)}";
            if (d.Rate is { } rate && rate > 0)
            {
                var left = TimeSpan.FromSeconds(Math.Ceiling(Math.Max(0, d.Total - d.Downloaded) / rate));
                line += $", {Bytes((long)rate)}/s, {Duration(left)} left";
            }
            return line;
        }
        if (activity.Kind == ContentActivityKind.Receiving)
        {
            return $"checking content: {Bytes(activity.Received)}{attempt}";
        }
        return cachedContentUsed ? CachedContentUsed : "";
    }

    private static string Host(Uri root) => root.IsFile ? root.LocalPath : root.Authority;

    /// <summary>A byte count in B, KB or MB (1024-based), one decimal from KB on.</summary>
    public static string Bytes(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };

    private static string Duration(TimeSpan span) =>
        span.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(long)span.TotalHours} h {span.Minutes} min")
        : span.TotalMinutes >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{span.Minutes} min {span.Seconds} s")
        : string.Create(CultureInfo.InvariantCulture, $"{span.Seconds} s");
}
