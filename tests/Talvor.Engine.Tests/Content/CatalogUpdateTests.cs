/*
 * Plays out successive game starts against one cache directory. Publish writes a signed catalog
 * and its bundles to a local root, NewService makes a service over that root and the shared cache,
 * and StartUp takes it through the calls of a start in their required order. The tests then read
 * the cached catalog, the version floor and the bundle files straight from disk to see what a
 * later start would find. The partial download test replaces the root with a stub HTTP handler
 * whose stream stops halfway.
 */
using System.Collections;
using System.Net;
using System.Security.Cryptography;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Tests.Content;

/// <summary>
/// A new catalog and the cache it replaces: it takes effect only once its bundles are in, clean-up
/// keeps what the newest accepted catalog names, versions past the bound are refused, and a partial
/// download holds every byte received.
/// </summary>
public sealed class CatalogUpdateTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-engine-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Signs the published catalogs, while its public half goes into the settings of every service,
    /// so the signatures verify.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// Upper limit for a wait, so that a stuck operation fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private string Root => Path.Combine(_dir, "root");

    private string CacheDir => Path.Combine(_dir, "cache");

    /// <summary>Publishes a catalog of the named bundles (each one asset of the same name), all labelled "dl"; returns it.</summary>
    private ContentCatalog Publish(long version, params string[] bundles)
    {
        Directory.CreateDirectory(Root);
        var catalog = new ContentCatalog { Version = version };
        foreach (var name in bundles)
        {
            // The content depends only on the name, so "a" holds the same text in version 4 as in
            // version 3.
            var bytes = BundleBytes(name);
            File.WriteAllBytes(Path.Combine(Root, name + ".bundle"), bytes);
            catalog.Bundles.Add(new BundleEntry { Name = name, Path = name + ".bundle", Hash = Convert.ToHexStringLower(SHA256.HashData(bytes)), Size = bytes.Length, Labels = ["dl"] });
            catalog.Assets.Add(new AssetEntry { Address = name, Kind = AssetKinds.Text, Bundle = name });
        }
        // Serialized once: the signature has to cover exactly the bytes written to the catalog
        // file.
        var json = catalog.ToJsonBytes();
        File.WriteAllBytes(Path.Combine(Root, ContentCatalog.FileName), json);
        File.WriteAllBytes(Path.Combine(Root, ContentCatalog.SignatureFileName), CatalogSignature.Sign(json, _key));
        return catalog;
    }

    /// <summary>
    /// Without a size the asset is the text "content of " and the name, which tests can compare.
    /// With one it is that many random bytes, different at each call, so a caller must take hash
    /// and content from the same result.
    /// </summary>
    private static byte[] BundleBytes(string name, int size = 0)
    {
        using var buffer = new MemoryStream();
        BundleFile.Write(buffer, [(name, size > 0 ? RandomNumberGenerator.GetBytes(size) : System.Text.Encoding.UTF8.GetBytes("content of " + name))]);
        return buffer.ToArray();
    }

    /// <summary>
    /// Services of one test share CacheDir, so a new one acts as the next start of the same
    /// installation. With one attempt and no delay, a missing bundle fails at once.
    /// </summary>
    private ContentService NewService(Uri? root = null, HttpClient? http = null) => new(new GameEngine(new HeadlessBackend(0), "/sa"), new ContentSettings
    {
        RemoteRoot = root ?? ContentSettings.ParseRoot(Root),
        CacheDirectory = CacheDir,
        CatalogPublicKeyPem = _key.ExportSubjectPublicKeyInfoPem(),
        RetryDelay = TimeSpan.Zero,
        DownloadAttempts = 1,
    }, http);

    /// <summary>
    /// Polls until the operation is done, and asserts only that. A failed operation is returned
    /// too, so callers look at Status or OperationException where the outcome matters.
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

    /// <summary>What a start-up does up to its first scene: the catalog, the downloads of "dl", and the completion or the fall-back.</summary>
    private static OperationStatus StartUp(ContentService service)
    {
        Wait(service.InitializeAsync());
        Wait(service.UpdateCatalogs());
        // The outcome of the update is not checked: offline it can fail while a cached catalog is
        // still in force. Only with no catalog at all does the start fail here.
        if (service.Catalog is null)
        {
            return OperationStatus.Failed;
        }
        var locations = Wait(service.LoadResourceLocationsAsync(new ArrayList { "dl" }, MergeMode.Union)).Result;
        var download = Wait(service.DownloadDependenciesAsync(locations));
        if (download.Status != OperationStatus.Succeeded)
        {
            // A failed download can still end in a successful start, if the service can return to
            // a catalog whose content is complete.
            return service.FallBackToCompleteCatalog(download.OperationException!) ? OperationStatus.Succeeded : OperationStatus.Failed;
        }
        // Has to come after the downloads: until this call the cached catalog remains the earlier
        // one.
        Wait(service.CompleteUpdateAsync());
        return OperationStatus.Succeeded;
    }

    /// <summary>
    /// Read from the file and not from a service, so it shows what is in force for the next start,
    /// whatever a running service holds in memory.
    /// </summary>
    private long CachedCatalogVersion => ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(CacheDir, ContentCatalog.FileName))).Version;

    private long Floor => long.Parse(File.ReadAllText(Path.Combine(CacheDir, "catalog-version-floor")), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void AHalfFinishedUpdateLeavesTheCompleteCacheInForceOfflineIncluded()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        Publish(3, "a", "b");
        using (var first = NewService())
        {
            Assert.Equal(OperationStatus.Succeeded, StartUp(first));
        }
        // Version 4 adds a bundle the server cannot deliver.
        Publish(4, "a", "b", "c");
        // Deleted after the catalog was signed, so version 4 is valid but names a bundle that
        // cannot be fetched.
        File.Delete(Path.Combine(Root, "c.bundle"));

        using (var updating = NewService())
        {
            // The download of "c" fails and StartUp falls back, so the start succeeds on version 3
            // and CatalogCheckFailure holds the reason.
            Assert.Equal(OperationStatus.Succeeded, StartUp(updating));
            Assert.Equal(3, updating.Catalog!.Version);
            Assert.Equal("content of a", Wait(updating.LoadAssetAsync<TextAsset>("a")).Result.Text);
            Assert.NotNull(updating.CatalogCheckFailure);
        }
        // Neither the cached catalog nor the floor may move for an update that was only accepted.
        // A floor of 4 here would no longer match the version 3 content in use.
        Assert.Equal((3, 3), (CachedCatalogVersion, Floor));

        // Offline: the complete content starts.
        using (var offline = NewService(ContentSettings.ParseRoot(Path.Combine(_dir, "no-such-root"))))
        {
            // The root does not exist, so the catalog and its bundles can come only from the
            // cache.
            Assert.Equal(OperationStatus.Succeeded, StartUp(offline));
            Assert.Equal(3, offline.Catalog!.Version);
        }

        // Once the bundle can come, version 4 takes effect and raises the floor.
        Publish(4, "a", "b", "c");
        using (var later = NewService())
        {
            Assert.Equal(OperationStatus.Succeeded, StartUp(later));
            Assert.Equal(4, later.Catalog!.Version);
        }
        Assert.Equal((4, 4), (CachedCatalogVersion, Floor));
        // The accepted but unfinished catalog waits in this file, which must be gone once version
        // 4 is in force.
        Assert.False(File.Exists(Path.Combine(CacheDir, "catalog.pending.json")));
    }

    [Fact]
    public void ANewerCatalogWhoseBundlesCameInMeanwhileIsTakenAtTheNextStart()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        Publish(3, "a");
        using (var first = NewService())
        {
            Assert.Equal(OperationStatus.Succeeded, StartUp(first));
        }
        Publish(4, "a", "c");
        using (var interrupted = NewService())
        {
            // Catalog accepted and bundles downloaded, but the start ends before it completes the update.
            Wait(interrupted.InitializeAsync());
            Wait(interrupted.UpdateCatalogs());
            var locations = Wait(interrupted.LoadResourceLocationsAsync(new ArrayList { "dl" }, MergeMode.Union)).Result;
            Assert.Equal(OperationStatus.Succeeded, Wait(interrupted.DownloadDependenciesAsync(locations)).Status);
        }
        // CompleteUpdateAsync was not called, so version 3 is still the cached one although the
        // bundles of version 4 are in.
        Assert.Equal(3, CachedCatalogVersion);

        using var next = NewService(ContentSettings.ParseRoot(Path.Combine(_dir, "no-such-root")));
        // Initialization alone must take up version 4: UpdateCatalogs is not called, and the root
        // could not be reached anyway.
        Wait(next.InitializeAsync());
        Assert.Equal(4, next.Catalog!.Version);
        Assert.Equal((4, 4), (CachedCatalogVersion, Floor));
    }

    [Fact]
    public void CleanUpByAStartUpOnAnOlderCatalogKeepsWhatTheNewestAcceptedOneNames()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        Publish(3, "a");
        // Stays open through the other start-up, so it still runs on version 3 when it cleans the
        // shared cache.
        using var older = NewService();
        Assert.Equal(OperationStatus.Succeeded, StartUp(older));

        // Another start-up accepts version 4 and brings its bundle while the first still runs on version 3.
        var newer = Publish(4, "a", "c");
        using (var other = NewService())
        {
            Assert.Equal(OperationStatus.Succeeded, StartUp(other));
        }

        // The first, finishing alone, cleans up.
        Wait(older.RemoveUnusedContentAsync());

        // Cached bundles are filed by hash and not by name, so the path comes from the newer
        // catalog's entry.
        var c = newer.FindBundle("c")!;
        Assert.True(File.Exists(Path.Combine(CacheDir, "bundles", c.Hash + ".bundle")), "the newer catalog's bundle is kept");
        using var offline = NewService(ContentSettings.ParseRoot(Path.Combine(_dir, "no-such-root")));
        Assert.Equal(OperationStatus.Succeeded, StartUp(offline));
        Assert.Equal("content of c", Wait(offline.LoadAssetAsync<TextAsset>("c")).Result.Text);
    }

    /// <summary>
    /// The allowed range is 0 to 100000000000, both ends included: the second case is one above it,
    /// the third one below, and the first is the largest value a long can hold.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(100_000_000_001)]
    [InlineData(-1)]
    public void ACatalogVersionOutsideTheBoundIsRefusedAndTheFloorStays(long version)
    {
        using var capture = Log.Capture(new MemoryLogSink());
        Publish(3, "a");
        using (var first = NewService())
        {
            Assert.Equal(OperationStatus.Succeeded, StartUp(first));
        }
        Publish(version, "a");

        using var service = NewService();
        // The steps are called singly because StartUp does not hand back the update operation,
        // whose exception is examined here.
        Wait(service.InitializeAsync());
        var update = Wait(service.UpdateCatalogs());

        Assert.IsType<ContentRefusedException>(update.OperationException);
        Assert.Contains($"version {version} is outside 0 to 100000000000", update.OperationException!.Message);
        Assert.Equal(3, service.Catalog!.Version);
        Assert.Equal((3, 3), (CachedCatalogVersion, Floor));
    }

    [Fact]
    public void APartialDownloadHoldsEveryByteReceivedWhileTheRestIsAwaited()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        // One bundle well under the writer's chunk size, served over HTTP: 1000 bytes, then nothing until released.
        var bytes = BundleBytes("big", 100_000);
        // Built by hand, as Publish writes to a local root and this catalog is served over HTTP.
        // The hash and size are those of the full bundle, of which only the first 1000 bytes
        // arrive.
        var catalog = new ContentCatalog { Version = 5 };
        catalog.Bundles.Add(new BundleEntry { Name = "big", Path = "big.bundle", Hash = Convert.ToHexStringLower(SHA256.HashData(bytes)), Size = bytes.Length, Labels = ["dl"] });
        catalog.Assets.Add(new AssetEntry { Address = "big", Kind = AssetKinds.Text, Bundle = "big" });
        var json = catalog.ToJsonBytes();
        var release = new TaskCompletionSource();
        var files = new Dictionary<string, byte[]>
        {
            ["/catalog.json"] = json,
            ["/catalog.json.sig"] = CatalogSignature.Sign(json, _key),
        };
        using var http = new HttpClient(new StubHandler(path => path == "/big.bundle"
            ? new HeldStream(bytes.AsMemory(0, 1000), release.Task)
            : new MemoryStream(files[path])));
        using var service = NewService(new Uri("http://content.test/"), http);
        Wait(service.InitializeAsync());
        Wait(service.UpdateCatalogs());
        var locations = Wait(service.LoadResourceLocationsAsync(new ArrayList { "dl" }, MergeMode.Union)).Result;

        // Not waited for, since it cannot finish before the release.
        var download = service.DownloadDependenciesAsync(locations);
        var part = new FileInfo(Path.Combine(CacheDir, "downloads", catalog.Bundles[0].Hash + ".part"));
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && !(part.Exists && part.Length == 1000))
        {
            Thread.Sleep(5);
            // FileInfo keeps the state it first read, so without this the loop would not see the
            // file appear or grow.
            part.Refresh();
        }

        // All 1000 bytes are on disk while the stream is still held open, so a process ending now
        // would lose none of them.
        Assert.Equal(1000, part.Length);
        Assert.False(download.IsDone);
        // The held stream now throws, which ends the download. Waiting for that keeps the service
        // from being disposed in the middle of it.
        release.SetResult();
        Wait(download);
    }

    public void Dispose()
    {
        _key.Dispose();
        try
        {
            // A test that wrote nothing has no directory; the exception for that derives from
            // IOException, so it is swallowed like a failed deletion.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Answers every GET with the stream <paramref name="body"/> gives for its path (no length announced).</summary>
    private sealed class StubHandler(Func<string, Stream> body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(body(request.RequestUri!.AbsolutePath)) });
    }

    /// <summary>Gives its bytes, then waits for the release and ends as a cut connection.</summary>
    private sealed class HeldStream(ReadOnlyMemory<byte> first, Task release) : Stream
    {
        private bool _sent;

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent takes a length only from a seekable stream, so the bundle's response
        /// announces none.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (!_sent)
            {
                _sent = true;
                // The whole block goes out in one read, so the reader's buffer must hold at least
                // 1000 bytes; CopyTo throws on a shorter one.
                first.CopyTo(buffer);
                return first.Length;
            }
            // The second read waits here and then throws. Returning 0 instead would look like a
            // normal end of the body and not like a cut connection. The token lets a cancelled
            // download leave the wait.
            await release.WaitAsync(cancellationToken).ConfigureAwait(false);
            throw new IOException("cut");
        }

        /// <summary>
        /// Blocks on the asynchronous read, so both ways of reading share the _sent state and
        /// behave alike.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
