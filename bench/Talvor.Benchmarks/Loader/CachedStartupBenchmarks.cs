using BenchmarkDotNet.Attributes;
using Talvor.Content.Build;
using Talvor.Engine.Logging;

namespace Talvor.Benchmarks.Loader;

/// <summary>
/// A start-up with everything cached, on the headless backend held to 60 frames per second as a
/// window is: the time until "Level1" is active, and on which frame that happened.
/// </summary>
[MinIterationCount(10)]
[MaxIterationCount(20)]
public class CachedStartupBenchmarks
{
    private CachedStartupContent _content = null!;
    private readonly List<long> _frames = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetGlobalSinks();
        _content = new CachedStartupContent("startup", GameContent.Plan(GameContent.DefaultLogicAssemblyPath));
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
        _content.Delete();
    }

    private long StartUp()
    {
        using var app = _content.NewLoaderApp();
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
