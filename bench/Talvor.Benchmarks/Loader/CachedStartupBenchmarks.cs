using BenchmarkDotNet.Attributes;
using Talvor.Content.Build;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.Loader;

namespace Talvor.Benchmarks.Loader;

/// <summary>
/// A start-up with everything cached, on the headless backend held to 60 frames per second as a
/// window is: the time until "Level1" is active, and on which frame that happened.
/// </summary>
[MinIterationCount(10)]
[MaxIterationCount(20)]
public class CachedStartupBenchmarks
{
    private string _dir = "";
    private ContentSettings _settings = null!;
    private readonly List<long> _frames = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetGlobalSinks();
        _dir = Path.Combine(Path.GetTempPath(), "talvor-bench-startup-" + Guid.NewGuid().ToString("N"));
        new ContentBuilder(_ => { }).Build(GameContent.Plan(GameContent.DefaultLogicAssemblyPath), new BuildOptions
        {
            OutputDirectory = Path.Combine(_dir, "root"),
            StreamingAssetsDirectory = Path.Combine(_dir, "StreamingAssets"),
            PublicKeyOutput = Path.Combine(_dir, "public.pem"),
            KeyDirectory = Path.Combine(_dir, "keys"),
        });
        _settings = new ContentSettings
        {
            RemoteRoot = ContentSettings.ParseRoot(Path.Combine(_dir, "root")),
            CacheDirectory = Path.Combine(_dir, "cache"),
            CatalogPublicKeyPem = File.ReadAllText(Path.Combine(_dir, "public.pem")),
        };
        StartUp(); // fills the cache
        _frames.Clear();
    }

    [Benchmark(Description = "cached start-up until Level1 is active (60 fps)")]
    public long CachedStartUp() => StartUp();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames.Count > 0)
        {
            Console.WriteLine($"// Level1 entered on frame: median {_frames.Order().ElementAt(_frames.Count / 2)}, max {_frames.Max()} over {_frames.Count} start-ups");
        }
        Directory.Delete(_dir, recursive: true);
    }

    private long StartUp()
    {
        using var app = new LoaderApp(new HeadlessBackend(60), Path.Combine(_dir, "StreamingAssets"), _settings);
        while (app.FirstSceneFrame is null && !app.StartupFailed && app.Engine.FrameCount < 600)
        {
            app.Engine.RunFrame();
        }
        if (app.FirstSceneFrame is not { } frame)
        {
            throw new InvalidOperationException($"start-up did not enter Level1: {app.Loader.StartupError}");
        }
        _frames.Add(frame);
        return frame;
    }
}
