namespace Talvor.Engine.Content;

/// <summary>Where content comes from and where it is kept.</summary>
public sealed record ContentSettings
{
    /// <summary>The content root: a <c>file://</c> folder or an <c>http(s)://</c> server, ending in '/'.</summary>
    public required Uri RemoteRoot { get; init; }

    /// <summary>The local cache folder (accepted catalog, verified bundles, partial downloads).</summary>
    public required string CacheDirectory { get; init; }

    /// <summary>PEM public key the catalog signature must verify with.</summary>
    public required string CatalogPublicKeyPem { get; init; }

    /// <summary>Attempts per file before a download is reported failed.</summary>
    public int DownloadAttempts { get; init; } = 3;

    /// <summary>Pause between attempts.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>An attempt that receives nothing for this long fails, the wait for the answer's headers included.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>An attempt receiving fewer bytes than this per second, averaged over <see cref="RateWindow"/>, counts as stalled.</summary>
    public long MinimumBytesPerSecond { get; init; } = 1024;

    /// <summary>The span over which <see cref="MinimumBytesPerSecond"/> is averaged.</summary>
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long one fetch may take over all its attempts and pauses. A bundle gets this plus the time
    /// its listed size takes at <see cref="MinimumBytesPerSecond"/>.
    /// </summary>
    public TimeSpan FetchDeadline { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>
    /// The deadline of the catalog check while a verified catalog is cached: past it, the cached
    /// catalog stays in force and start-up goes on from the cache.
    /// </summary>
    public TimeSpan CachedCatalogDeadline { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>
    /// The hard ceiling of a catalog fetch while nothing is cached (a cold start): however slowly the
    /// bytes keep coming, the fetch gives up then.
    /// </summary>
    public TimeSpan ColdCatalogCeiling { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Catalogs larger than this are refused: twice the compact catalog of 175,000 assets (about
    /// 13.3 MB), with room to spare.
    /// </summary>
    public long MaxCatalogBytes { get; init; } = 32 * 1024 * 1024;

    /// <summary>
    /// Catalogs whose version is above this are refused: a build numbers its catalogs by the second
    /// (Unix time), and a version far beyond that would pin the version floor for good.
    /// </summary>
    public long MaxCatalogVersion { get; init; } = 100_000_000_000;

    /// <summary>The clock of every timeout, deadline and pause (tests pass one they advance).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The deadline of a fetch of <paramref name="bytes"/> bytes.</summary>
    public TimeSpan DeadlineFor(long bytes) =>
        FetchDeadline + TimeSpan.FromSeconds(bytes / (double)Math.Max(1, MinimumBytesPerSecond));

    /// <summary>Turns a root given as a folder path or URL into a root URI ending in '/'.</summary>
    public static Uri ParseRoot(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Uri uri;
        if (root.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(root, UriKind.Absolute, out uri!))
            {
                throw new ArgumentException($"not a valid content root URL: {root}", nameof(root));
            }
        }
        else
        {
            uri = new Uri(Path.GetFullPath(root));
        }
        if (!uri.IsFile && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"a content root is a file://, http:// or https:// URL, not {uri.Scheme}://", nameof(root));
        }
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }
}
