using System.Diagnostics;
using System.Globalization;
using Talvor.Content.Build;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Benchmarks.Loader;

/// <summary>
/// How long the start-up holds up the frame loop over large catalogs: for catalogs of 1k, 17.5k and
/// 175k assets (the game's content plus small bundles of 1,000 assets each), a cold start (empty
/// cache, every bundle downloaded from a <c>file://</c> root) and a warm start (everything cached),
/// each on the headless backend held to 60 frames per second as a window is. Prints the longest gap
/// between two frame starts until "Level1" is active, and how long the checks took (first frame to
/// "全部下载完成"). Run with <c>--startup-frame-gaps [--runs N] [--assets 1000,17500,175000] [--details]</c>;
/// <c>--details</c> also prints, per start-up, the frames over 25 ms, where the longest gap fell, and
/// what the collector did (its pauses, collections, bytes allocated).
/// </summary>
public static class StartupFrameGaps
{
    private const string Argument = "--startup-frame-gaps";
    private const int AssetsPerBundle = 1000;

    private static bool s_details;

    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return false;
        }
        var runs = 3;
        int[] sizes = [1_000, 17_500, 175_000];
        for (var i = 1; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--details":
                    s_details = true;
                    break;
                case "--runs":
                    runs = int.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--assets":
                    sizes = [.. Value().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        Log.SetGlobalSinks();
        Console.WriteLine($"medians over {runs} run(s); 60 fps frames (16.7 ms apart when nothing holds them up)");
        Console.WriteLine("| assets | catalog | cold: longest frame gap | cold: checks and downloads | warm: longest frame gap | warm: checks |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var assets in sizes)
        {
            var content = new CachedStartupContent($"gaps-{assets}", Plan(assets));
            try
            {
                var catalogBytes = new FileInfo(Path.Combine(content.Directory, "root", ContentCatalog.FileName)).Length;
                var cold = new List<Measure>();
                var warm = new List<Measure>();
                for (var run = 0; run < runs; run++)
                {
                    if (Directory.Exists(content.Settings.CacheDirectory))
                    {
                        Directory.Delete(content.Settings.CacheDirectory, recursive: true);
                    }
                    cold.Add(StartUp(content));
                    warm.Add(StartUp(content));
                }
                Console.WriteLine($"| {assets:N0} | {catalogBytes / (1024.0 * 1024):0.0} MB | {Median(cold, m => m.LongestGapMs):0} ms | {Median(cold, m => m.ChecksMs):0} ms "
                    + $"| {Median(warm, m => m.LongestGapMs):0} ms | {Median(warm, m => m.ChecksMs):0} ms |");
            }
            finally
            {
                content.Delete();
            }
        }
        return true;
    }

    private static ContentPlan Plan(int assets)
    {
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        var extra = assets - plan.Assets.Count;
        for (var pack = 0; pack * AssetsPerBundle < extra; pack++)
        {
            var bundle = $"pack-{pack:D4}";
            plan.AddBundle(bundle, GameContent.DownloadLabel);
            for (var i = pack * AssetsPerBundle; i < Math.Min(extra, (pack + 1) * AssetsPerBundle); i++)
            {
                plan.AddAsset(new AssetSource($"assets/{i:D7}.txt", AssetKinds.Text, bundle, BitConverter.GetBytes((long)i)));
            }
        }
        return plan;
    }

    private static Measure StartUp(CachedStartupContent content)
    {
        // Each start-up begins on a heap as clean as a fresh process's: no collection of an earlier run's catalog lands in it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var log = new TimedSink();
        using var capture = Log.Capture(log);
        using var app = content.NewLoaderApp();
        var first = Stopwatch.GetTimestamp();
        var last = first;
        var longest = 0L;
        var longestAt = 0L;
        var pauses = GC.GetTotalPauseDuration();
        var (g0, g1, g2, allocated) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes(true));
        while (app.FirstSceneFrame is null && !app.StartupFailed && Stopwatch.GetElapsedTime(first).TotalMinutes < 10)
        {
            var now = Stopwatch.GetTimestamp();
            if (now - last > longest)
            {
                longest = now - last;
                longestAt = now;
            }
            last = now;
            var gcBefore = GC.GetTotalPauseDuration();
            app.Engine.RunFrame();
            var took = Stopwatch.GetElapsedTime(now);
            if (s_details && took.TotalMilliseconds > 25)
            {
                Console.WriteLine($"//   frame {app.Engine.FrameCount} took {took.TotalMilliseconds:0} ms (GC {(GC.GetTotalPauseDuration() - gcBefore).TotalMilliseconds:0} ms) after: {log.Before(Stopwatch.GetTimestamp())}");
            }
        }
        if (s_details)
        {
            Console.WriteLine($"// longest gap ends after: {log.Before(longestAt)}; GC pauses {(GC.GetTotalPauseDuration() - pauses).TotalMilliseconds:0} ms; gen0/1/2 {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}; allocated {(GC.GetTotalAllocatedBytes(true) - allocated) >> 20} MB; heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MB");
        }
        if (app.FirstSceneFrame is null)
        {
            throw new InvalidOperationException($"start-up did not enter Level1: {app.Loader.StartupError?.Message ?? "timed out"}");
        }
        var checks = log.At("全部下载完成") ?? throw new InvalidOperationException("no end of downloads in the log");
        return new Measure(Stopwatch.GetElapsedTime(0, longest).TotalMilliseconds, Stopwatch.GetElapsedTime(first, checks).TotalMilliseconds);
    }

    private static double Median(List<Measure> measures, Func<Measure, double> of)
    {
        var sorted = measures.Select(of).Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private sealed record Measure(double LongestGapMs, double ChecksMs);

    /// <summary>Keeps when each line was written.</summary>
    private sealed class TimedSink : ILogSink
    {
        private readonly List<(long At, string Line)> _lines = [];

        public void Write(LogLevel level, string message)
        {
            lock (_lines)
            {
                _lines.Add((Stopwatch.GetTimestamp(), message));
            }
        }

        public string? Before(long at)
        {
            lock (_lines)
            {
                return _lines.Where(l => l.At <= at).Select(l => l.Line).LastOrDefault();
            }
        }

        public long? At(string line)
        {
            lock (_lines)
            {
                return _lines.Where(l => l.Line == line).Select(l => (long?)l.At).FirstOrDefault();
            }
        }
    }
}
