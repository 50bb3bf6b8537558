/*
 * Times a bundle download through the content service against a plain HTTP copy and a bare hash of
 * the same bytes. Setup builds a content root holding one bundle in a fresh temporary folder,
 * serves it locally, and leaves the service with its catalog and the resolved locations in fields
 * that the benchmarks read. ClearCache then removes what the previous iteration downloaded, so
 * each download starts without the bundle. Cleanup disposes the service, server and client before
 * it deletes the folder they worked from.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Talvor.Content.Build;
using Talvor.Content.Serve;
using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Benchmarks.Content;

/// <summary>
/// A 50 MB label downloaded from the loopback content server: through the content service
/// (partial file, size cap, hash check, move into the cache) against a plain HttpClient download
/// of the same file from the same server into a file. Both go through the same HttpClient (so the
/// same handler, socket settings and warm pooled connection) to the same server. The third case is
/// the floor of the checked path: hashing the same bytes in memory, which the plain download skips.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(10)]
[MaxIterationCount(30)]
public class LabelDownloadBenchmarks
{
    private const int LabelBytes = 50 * 1024 * 1024;

    private string _dir = "";
    private ContentServer _server = null!;
    private HttpClient _http = null!;
    private ContentService _service = null!;
    private IList<ResourceLocation> _locations = null!;
    private Uri _bundleUri = null!;
    private string _plainTarget = "";
    private byte[] _bundleBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetGlobalSinks();
        _dir = Path.Combine(Path.GetTempPath(), "talvor-bench-download-" + Guid.NewGuid().ToString("N"));
        var payload = new byte[LabelBytes];
        // The fixed seed gives the same payload on each run, and random bytes barely compress, so
        // the built bundle stays close to 50 MB.
        new Random(7).NextBytes(payload);
        var plan = new ContentPlan().AddBundle("big", "download").AddAsset(new AssetSource("big.bin", AssetKinds.Text, "big", payload));
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions
        {
            OutputDirectory = Path.Combine(_dir, "root"),
            PublicKeyOutput = Path.Combine(_dir, "public.pem"),
            KeyDirectory = Path.Combine(_dir, "keys"),
        });
        _server = new ContentServer(Path.Combine(_dir, "root"));
        _server.Start();
        _http = new HttpClient();
        _service = new ContentService(new GameEngine(new HeadlessBackend(0), _dir), new ContentSettings
        {
            RemoteRoot = _server.BaseUri,
            CacheDirectory = Path.Combine(_dir, "cache"),
            CatalogPublicKeyPem = File.ReadAllText(Path.Combine(_dir, "public.pem")),
        }, _http);
        // These three calls depend on their order: the service is initialised, then its catalogs
        // are updated, and only then can the label "download" be resolved to locations.
        Wait(_service.InitializeAsync());
        Wait(_service.UpdateCatalogs());
        _locations = Wait(_service.LoadResourceLocationsAsync(new[] { "download" }, MergeMode.Union)).Result;
        // Single throws unless the catalog holds exactly one bundle, so the plain download and the
        // hash can't silently work on different bytes from the service.
        var bundle = _service.Catalog!.Bundles.Single();
        _bundleUri = new Uri(_server.BaseUri, bundle.Path);
        _plainTarget = Path.Combine(_dir, "plain.bin");
        _bundleBytes = File.ReadAllBytes(Path.Combine(_dir, "root", bundle.Path));
        Console.WriteLine($"// label: {bundle.Size} bytes from {_bundleUri}");
    }

    /// <summary>
    /// An iteration setup makes BenchmarkDotNet run one invocation per iteration by default, so no
    /// measured download follows another without this clean-up between them.
    /// </summary>
    [IterationSetup]
    public void ClearCache()
    {
        // Files ending in .json or .sig stay; the rest of the cache goes, bundle included.
        // GetFiles throws if the cache folder is missing, so Setup must have run first.
        foreach (var file in Directory.GetFiles(Path.Combine(_dir, "cache"), "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal) && !f.EndsWith(".sig", StringComparison.Ordinal)))
        {
            File.Delete(file);
        }
        File.Delete(_plainTarget);
    }

    [Benchmark(Baseline = true, Description = "plain HttpClient GET into a file")]
    public async Task<long> PlainHttpClient()
    {
        // Returning at the headers lets the body stream to disk; the default option would buffer
        // the whole bundle in memory first and inflate the Allocated column.
        using var response = await _http.GetAsync(_bundleUri, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        await using var file = new FileStream(_plainTarget, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
        await body.CopyToAsync(file);
        return file.Length;
    }

    [Benchmark(Description = "content service: label download into the cache")]
    public async Task<long> ContentServiceDownload()
    {
        var download = _service.DownloadDependenciesAsync(_locations);
        await download.Task;
        // A download that ended without success throws here, so its short time is not taken for a
        // result.
        if (download.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException(download.OperationException?.Message);
        }
        var downloaded = download.GetDownloadStatus().DownloadedBytes;
        download.Release();
        return downloaded;
    }

    [Benchmark(Description = "SHA-256 of the same bytes in memory")]
    public byte[] HashOnly()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Feeds the hash in 256 KB steps with a shorter last one: 600 KB would go in as 256, 256
        // and 88.
        for (var offset = 0; offset < _bundleBytes.Length; offset += 256 * 1024)
        {
            hash.AppendData(_bundleBytes, offset, Math.Min(256 * 1024, _bundleBytes.Length - offset));
        }
        return hash.GetHashAndReset();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _service.Dispose();
        _server.Dispose();
        _http.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Blocks the synchronous setup on an operation for at most one minute and hands the same
    /// operation back, so the caller can read its Result. A faulted task makes Wait throw an
    /// AggregateException.
    /// </summary>
    private static T Wait<T>(T operation) where T : ContentOperation
    {
        if (!operation.Task.Wait(TimeSpan.FromMinutes(1)))
        {
            throw new TimeoutException($"{operation.Name} did not finish");
        }
        return operation;
    }
}
