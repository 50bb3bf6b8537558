using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Talvor.Content.Build;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.Loader;

namespace Talvor.Benchmarks.Level1;

/// <summary>
/// A start-up with everything cached, on the headless backend held to 60 frames per second as a
/// window is, until the game's main screen is up: the design tables load from the content's
/// workbooks first. Each run's own timing line gives the time to the main screen against the time
/// of the table load alone; the cleanup prints their medians. Repeated in one process, the loads
/// run on warm code and re-file rows already there, so the table load is far shorter than in a fresh
/// process and the frames the screens wait for weigh more: the ratio of a single fresh run is the
/// game's own timing line (see the README's play command).
/// </summary>
[MinIterationCount(10)]
[MaxIterationCount(20)]
public partial class Level1StartupBenchmarks
{
    private string _dir = "";
    private ContentSettings _settings = null!;
    private readonly List<(double FromFirstFrame, double FromLevel1, double Tables)> _timings = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetGlobalSinks();
        _dir = Path.Combine(Path.GetTempPath(), "talvor-bench-level1-" + Guid.NewGuid().ToString("N"));
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        DesignContent.AddTo(plan, DesignContent.DefaultSourceDirectory);
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions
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
        _timings.Clear();
    }

    [Benchmark(Description = "cached start-up until the main screen (60 fps)")]
    public long CachedStartUpToMainScreen() => StartUp();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_timings.Count > 0)
        {
            static double Median(IEnumerable<double> values) => values.Order().ElementAt(values.Count() / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// over {_timings.Count} start-ups, medians: table load {Median(_timings.Select(t => t.Tables)):0} ms, "
                + $"Level1 start to main screen {Median(_timings.Select(t => t.FromLevel1)):0} ms ({Median(_timings.Select(t => t.FromLevel1 / t.Tables)):0.00}×), "
                + $"first frame to main screen {Median(_timings.Select(t => t.FromFirstFrame)):0} ms ({Median(_timings.Select(t => t.FromFirstFrame / t.Tables)):0.00}×)"));
        }
        Directory.Delete(_dir, recursive: true);
    }

    private long StartUp()
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        using var app = new LoaderApp(new HeadlessBackend(60), Path.Combine(_dir, "StreamingAssets"), _settings);
        Match? timing = null;
        while (timing is null && !app.StartupFailed && app.Engine.FrameCount < 1200)
        {
            app.Engine.RunFrame();
            timing = log.Lines.Select(l => TimingLine().Match(l)).FirstOrDefault(m => m.Success);
        }
        if (timing is null)
        {
            throw new InvalidOperationException($"the main screen did not come up: {app.Loader.StartupError}");
        }
        double Ms(int group) => double.Parse(timing.Groups[group].Value, CultureInfo.InvariantCulture);
        _timings.Add((Ms(1), Ms(2), Ms(3)));
        return app.Engine.FrameCount;
    }

    [GeneratedRegex(@"^level1: timing: first frame to main screen (\d+) ms \(Level1 start to main screen (\d+) ms\); table load alone (\d+) ms")]
    private static partial Regex TimingLine();
}
