/*
 * Runs ContentService end to end against a small signed content root that the constructor writes
 * to a temporary folder. Each test creates a service with its own key, root and initially empty
 * cache, then starts operations that finish in the background and waits for them by polling. The
 * usual order is to update the catalog, look up locations, download their bundles and load assets.
 * Other tests break one step, by a missing file, a held lock or an oversized answer, and check the
 * reported error, the retries and the cache. Two tests check the retry rules directly.
 */
using System.Collections;
using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Tests.Content;

public sealed class ContentServiceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-engine-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Signs the catalog in the constructor and supplies the public key in NewService; the two must
    /// match or no catalog would be accepted.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public ContentServiceTests()
    {
        // Two bundles: "a" (labelled "dl") holds x, which also carries "dl" itself; "b" holds y.
        var root = Path.Combine(_dir, "root");
        Directory.CreateDirectory(root);
        var catalog = new ContentCatalog { Version = 3 };
        foreach (var (name, address, labels) in new[] { ("a", "x", new List<string> { "dl" }), ("b", "y", new List<string>()) })
        {
            using var buffer = new MemoryStream();
            BundleFile.Write(buffer, [(address, System.Text.Encoding.UTF8.GetBytes("content of " + address))]);
            File.WriteAllBytes(Path.Combine(root, name + ".bundle"), buffer.ToArray());
            // Hash and size come from the very bytes written to the root, so an untouched bundle
            // passes verification.
            catalog.Bundles.Add(new BundleEntry { Name = name, Path = name + ".bundle", Hash = Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray())), Size = buffer.Length, Labels = labels });
            catalog.Assets.Add(new AssetEntry { Address = address, Kind = AssetKinds.Text, Bundle = name, Labels = [.. labels] });
        }
        // Serialized once, so that the signature covers exactly the bytes stored in the catalog
        // file.
        var json = catalog.ToJsonBytes();
        File.WriteAllBytes(Path.Combine(root, ContentCatalog.FileName), json);
        File.WriteAllBytes(Path.Combine(root, ContentCatalog.SignatureFileName), CatalogSignature.Sign(json, _key));
        Catalog = catalog;
    }

    private ContentCatalog Catalog { get; }

    private string Root => Path.Combine(_dir, "root");

    /// <summary>
    /// Retries follow at once unless a test passes a delay, so failing operations end quickly.
    /// Services made within one test share the same cache folder.
    /// </summary>
    private ContentService NewService(Uri? root = null, TimeSpan? retryDelay = null, TimeProvider? clock = null) => new(new GameEngine(new HeadlessBackend(0), "/sa"), new ContentSettings
    {
        RemoteRoot = root ?? ContentSettings.ParseRoot(Root),
        CacheDirectory = Path.Combine(_dir, "cache"),
        CatalogPublicKeyPem = _key.ExportSubjectPublicKeyInfoPem(),
        RetryDelay = retryDelay ?? TimeSpan.Zero,
        Clock = clock ?? TimeProvider.System,
    });

    /// <summary>How long a test waits for work in the background before it fails: only a bound for a hung operation.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Returns once the operation has ended, whether it succeeded or failed, so callers check
    /// Status or read Result. The deadline uses real time and not the service's clock, which may be
    /// a fake that stands still.
    /// </summary>
    private static T Wait<T>(T operation) where T : ContentOperation
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!operation.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
        Assert.True(operation.IsDone);
        return operation;
    }

    [Fact]
    public void LocationsMayRepeatButTheDownloadSizeCountsEachMissingBundleOnce()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        using var service = NewService();
        Wait(service.InitializeAsync());
        Wait(service.UpdateCatalogs());

        // "dl" finds x twice, once through the label of bundle a and once through its own, and the
        // union keeps both.
        var locations = Wait(service.LoadResourceLocationsAsync(new ArrayList { "dl" }, MergeMode.Union)).Result;
        Assert.Equal(["x", "x"], locations.Select(l => l.PrimaryKey));
        // Both locations need bundle a, whose size must be counted once.
        Assert.Equal(Catalog.FindBundle("a")!.Size, Wait(service.GetDownloadSizeAsync(locations)).Result);

        var both = Wait(service.LoadResourceLocationsAsync(new ArrayList { "x", "y" }, MergeMode.Union)).Result;
        var download = Wait(service.DownloadDependenciesAsync(both));
        Assert.Equal(OperationStatus.Succeeded, download.Status);
        Assert.Equal(new DownloadStatus(Catalog.Bundles.Sum(b => b.Size), Catalog.Bundles.Sum(b => b.Size), true), download.GetDownloadStatus());
        // Everything is cached by now, so nothing is left to fetch, and y can be loaded on the
        // next line.
        Assert.Equal(0, Wait(service.GetDownloadSizeAsync(both)).Result);
        Assert.Equal("content of y", Wait(service.LoadAssetAsync<TextAsset>("y")).Result.Text);

        download.Release();
        // A released operation no longer answers for its progress.
        Assert.Throws<InvalidOperationException>(() => download.GetDownloadStatus());
    }

    [Fact]
    public void AnAssetWhoseBundleIsNotCachedIsNotLoaded()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        using var service = NewService();
        // Only the catalog is fetched: x is known, but its bundle was never downloaded. Loading
        // does not download it on demand.
        Wait(service.UpdateCatalogs());

        var load = Wait(service.LoadAssetAsync<TextAsset>("x"));

        Assert.Equal(OperationStatus.Failed, load.Status);
        Assert.Contains("not in the cache", load.OperationException!.Message);
        // Reading the result of a failed operation throws instead of giving null.
        Assert.Throws<ContentException>(() => load.Result);
    }

    [Fact]
    public void UnknownKeysFailTheLookup()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        using var service = NewService();
        Wait(service.UpdateCatalogs());

        var lookup = Wait(service.LoadResourceLocationsAsync(new ArrayList { "nothing" }, MergeMode.Union));

        Assert.Equal(OperationStatus.Failed, lookup.Status);
        Assert.Contains("no content found", lookup.OperationException!.Message);
    }

    /// <summary>
    /// The first case fails while updating the catalog, the second while downloading a bundle; both
    /// must follow the same retry rules.
    /// </summary>
    [Theory]
    [InlineData("catalog.json.sig")]
    [InlineData("b.bundle")]
    public void AFailedFetchIsRetriedAfterAPauseThenReported(string missingFile)
    {
        var pause = TimeSpan.FromMilliseconds(150);
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        var clock = new FakeTimeProvider();
        using var service = NewService(retryDelay: pause, clock: clock);
        // The catalog and the locations are fetched while the root is still complete, so only the
        // operation under test meets the missing file.
        Wait(service.UpdateCatalogs());
        var locations = Wait(service.LoadResourceLocationsAsync(new ArrayList { "y" }, MergeMode.Union)).Result;
        File.Delete(Path.Combine(Root, missingFile));

        // The update's handle is kept, because its status and exception are read after it has
        // ended.
        var operation = missingFile == ContentCatalog.SignatureFileName ? service.UpdateCatalogs(autoReleaseHandle: false) : service.DownloadDependenciesAsync(locations);
        // The pauses run on the test's clock: the operation cannot end before it has moved past two of them. The clock
        // moves only during a pause, and no further than its length, so the attempts themselves (and the wake-up after
        // a pause) take no time on it however busy the machine.
        var moved = TimeSpan.Zero;
        var deadline = DateTime.UtcNow + Patience;
        (ContentActivity Pause, TimeSpan Moved)? current = null;
        while (!operation.IsDone && DateTime.UtcNow < deadline)
        {
            var activity = service.Activity;
            if (activity.Kind == ContentActivityKind.RetryPause && !ReferenceEquals(activity, current?.Pause))
            {
                current = (activity, TimeSpan.Zero);
            }
            // Steps of 10 ms take 15 rounds to cover a pause of 150 ms. After that the clock rests
            // until a new pause shows up, even if this one is still listed as the current
            // activity.
            if (current is { } pausing && ReferenceEquals(activity, pausing.Pause) && pausing.Moved < pause)
            {
                clock.Advance(TimeSpan.FromMilliseconds(10));
                moved += TimeSpan.FromMilliseconds(10);
                current = (pausing.Pause, pausing.Moved + TimeSpan.FromMilliseconds(10));
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        Assert.Equal(OperationStatus.Failed, operation.Status);
        Assert.Contains("after 3 attempts", operation.OperationException!.Message);
        // Three attempts have two pauses between them, and 150 ms is logged as 0.15 s.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("(attempt ", StringComparison.Ordinal) && l.Contains("retrying in 0.15 s", StringComparison.Ordinal)));
        // The clock must have moved at least 300 ms; less would mean that an attempt started
        // before its pause was over.
        Assert.True(moved >= 2 * pause, $"3 attempts ended after the clock moved only {moved.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void AStartUpWaitsForTheCacheWhileAnotherHoldsItAndSaysSo()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        using var service = NewService();
        Directory.CreateDirectory(Path.Combine(_dir, "cache"));
        // Opened without sharing, this handle keeps the service from taking the lock until it is
        // disposed below.
        var other = new FileStream(Path.Combine(_dir, "cache", "cache.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var init = service.InitializeAsync();
        var deadline = DateTime.UtcNow + Patience;
        // The start-up runs in the background, so the test waits until it reports that it is
        // blocked before checking that it has not finished.
        while (service.Activity.Kind != ContentActivityKind.WaitingForCache && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.Equal(ContentActivityKind.WaitingForCache, service.Activity.Kind);
        Assert.False(init.IsDone);
        other.Dispose();
        Assert.Equal(OperationStatus.Succeeded, Wait(init).Status);
        Assert.Equal(ContentActivityKind.Idle, service.Activity.Kind);
    }

    /// <summary>
    /// Network, file and general content errors may pass by themselves. A refusal or invalid data
    /// would be the same on the next attempt, so those are final.
    /// </summary>
    [Theory]
    [InlineData(typeof(HttpRequestException), true)]
    [InlineData(typeof(IOException), true)]
    [InlineData(typeof(ContentException), true)]
    [InlineData(typeof(ContentRefusedException), false)]
    [InlineData(typeof(BundleRefusedException), false)]
    [InlineData(typeof(InvalidDataException), false)]
    public void OnlyFailuresAnotherAttemptMayMendAreRetried(Type error, bool retried) =>
        Assert.Equal(retried, FetchAttempts.IsRetryable((Exception)Activator.CreateInstance(error, "why")!));

    [Fact]
    public void AFullDiskIsNoReasonToTryAgain()
    {
        // The code for a full disk differs by system: 0x80070070 on Windows, 28 (ENOSPC)
        // elsewhere. The Windows value exceeds int.MaxValue, hence the unchecked cast.
        var full = new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
        // The disk error is found even when it is the inner exception of a ContentException.
        Assert.True(FetchAttempts.IsDiskFull(new ContentException("write failed", full)));
        Assert.False(FetchAttempts.IsRetryable(full));
        Assert.False(FetchAttempts.IsDiskFull(new IOException("other", 5)));
    }

    [Fact]
    public void AServerThatSendsMoreThanTheListedSizeWithoutSayingHowMuchIsCutOff()
    {
        // Chunked answers carry no length: the bytes past the listed size are what gives the bundle away.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var server = new System.Net.HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Serves the files of the root until the listener is stopped, which makes the pending
        // GetContextAsync throw and ends the task.
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                System.Net.HttpListenerContext context;
                try
                {
                    context = await server.GetContextAsync();
                }
                catch (Exception error) when (error is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                var name = context.Request.Url!.AbsolutePath.TrimStart('/');
                requests.Enqueue(name);
                var body = File.ReadAllBytes(Path.Combine(Root, name));
                // Only this bundle grows, by 13 bytes; the catalog and its signature are served
                // unchanged, so the update before the download succeeds.
                if (name == "a.bundle")
                {
                    body = [.. body, .. "and then some"u8.ToArray()];
                }
                context.Response.SendChunked = true;
                try
                {
                    await context.Response.OutputStream.WriteAsync(body);
                    context.Response.Close();
                }
                catch (System.Net.HttpListenerException)
                {
                    context.Response.Abort();
                }
            }
        });
        using var capture = Log.Capture(new MemoryLogSink());
        using var service = NewService(new Uri($"http://127.0.0.1:{port}/"));
        Wait(service.UpdateCatalogs());
        var locations = Wait(service.LoadResourceLocationsAsync(new ArrayList { "x" }, MergeMode.Union)).Result;

        var download = Wait(service.DownloadDependenciesAsync(locations));

        Assert.Equal(OperationStatus.Failed, download.Status);
        Assert.Contains("bundle a refused: the server sends more than", download.OperationException!.Message);
        // One request shows that the refusal was not retried.
        Assert.Single(requests, r => r == "a.bundle");
        // The refused bytes must not count as cached, and so the bundle is still reported as
        // missing in full.
        Assert.False(service.Cache.IsCached(Catalog.FindBundle("a")!));
        Assert.Equal(Catalog.FindBundle("a")!.Size, Wait(service.GetDownloadSizeAsync(locations)).Result);
        server.Stop();
    }

    /// <summary>
    /// Deleting the folder is best effort: an IOException, such as for a file still in use, does
    /// not fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        _key.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
