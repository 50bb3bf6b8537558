using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Talvor.Benchmarks.Loader;
using Talvor.Content.Build;
using Talvor.Engine.Logging;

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
    private CachedStartupContent _content = null!;
    private readonly List<(double FromFirstFrame, double FromLevel1, double Tables)> _timings = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetGlobalSinks();
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        DesignContent.AddTo(plan, DesignContent.DefaultSourceDirectory);
        _content = new CachedStartupContent("level1", plan);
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
        _content.Delete();
    }

    private long StartUp()
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        using var app = _content.NewLoaderApp();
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
