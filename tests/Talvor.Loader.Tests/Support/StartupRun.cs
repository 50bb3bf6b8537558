using Microsoft.Extensions.Time.Testing;
using Talvor.Engine.Backends;
using Talvor.Engine.Logging;

namespace Talvor.Loader.Tests.Support;

/// <summary>One start-up on the headless backend, run to its end, with its log and what the screen showed.</summary>
public sealed class StartupRun
{
    /// <summary>How far a test clock moves on each frame.</summary>
    public static readonly TimeSpan ClockStep = TimeSpan.FromMilliseconds(100);

    private readonly List<string> _progressTexts = [];
    private readonly List<string> _statusTexts = [];
    private readonly FakeTimeProvider? _clock;
    private readonly DateTimeOffset _clockStart;
    private bool _failureFrameRun;

    private StartupRun(LoaderApp app, HeadlessBackend backend, MemoryLogSink log, FakeTimeProvider? clock)
    {
        App = app;
        Backend = backend;
        LogSink = log;
        _clock = clock;
        _clockStart = clock?.GetUtcNow() ?? default;
    }

    public LoaderApp App { get; }

    public HeadlessBackend Backend { get; }

    public MemoryLogSink LogSink { get; }

    public IReadOnlyList<string> Log => LogSink.Lines;

    /// <summary>Each distinct value the progress line took, in order.</summary>
    public IReadOnlyList<string> ProgressTexts => _progressTexts;

    /// <summary>Each distinct non-empty value the status line took, in order.</summary>
    public IReadOnlyList<string> StatusTexts => _statusTexts;

    /// <summary>On a test clock: how far it had moved when the start-up ended (failure shown or "Level1" entered).</summary>
    public TimeSpan ClockElapsed { get; private set; }

    public bool EnteredLevel1 => App.FirstSceneFrame is not null;

    public string ScreenText => App.Loader.ProgressText.Text;

    /// <summary>The technical detail of a failed start-up, as the log holds it ("start-up failed: …"); empty when none.</summary>
    public string FailureDetail => Log.LastOrDefault(l => l.StartsWith("start-up failed: ", StringComparison.Ordinal)) ?? "";

    private bool Done { get; set; }

    /// <summary>
    /// Runs until "Level1" has run a frame (and the cache clean-up and a catalog check still running are over) or start-up
    /// failed (bounded in frames and time). With a <paramref name="clock"/>, a frame moves it on by <see cref="ClockStep"/>
    /// while the content service waits on it.
    /// </summary>
    /// <param name="clockMoves">
    /// When given, the clock moves only while this holds too (for every run): for a server whose answers are timed on the
    /// clock, so that it stands still while bytes or requests are on their way and the start-up works on them, however busy
    /// the machine.
    /// </param>
    public static StartupRun Run(TestContent content, ContentSettings? settings = null, LoaderSettings? loader = null, int fps = 1000, FakeTimeProvider? clock = null, Func<StartupRun, bool>? clockMoves = null) =>
        RunTogether(1, content, settings, loader, fps, clock, clockMoves)[0];

    /// <summary>Several start-ups at once on the same content settings (and so the same cache), their frames taking turns.</summary>
    public static IReadOnlyList<StartupRun> RunTogether(int count, TestContent content, ContentSettings? settings = null, LoaderSettings? loader = null, int fps = 1000, FakeTimeProvider? clock = null, Func<StartupRun, bool>? clockMoves = null)
    {
        LoadDll.ResetForTests();
        var runs = new List<StartupRun>();
        for (var i = 0; i < count; i++)
        {
            var sink = new MemoryLogSink();
            var backend = new HeadlessBackend(fps);
            using (Talvor.Engine.Logging.Log.Capture(sink))
            {
                runs.Add(new StartupRun(new LoaderApp(backend, content.StreamingAssets, settings ?? content.Settings(), loader), backend, sink, clock));
            }
        }
        try
        {
            // A safety net against a start-up that never ends; the bounds that matter are in frames and on the clock.
            var deadline = DateTime.UtcNow.AddMinutes(3);
            while (DateTime.UtcNow < deadline && runs.Any(r => !r.Done))
            {
                foreach (var run in runs.Where(r => !r.Done))
                {
                    using (Talvor.Engine.Logging.Log.Capture(run.LogSink))
                    {
                        run.Step();
                    }
                }
                // The clock moves while something waits on it (a fetch, a pause, the cache), or for what runs on
                // after "Level1": local work between two waits takes no time on it, however busy the machine.
                if (runs.Any(r => r.App.Content.Activity.Kind != ContentActivityKind.Idle || r.EnteredLevel1) && (clockMoves is null || runs.All(clockMoves)))
                {
                    clock?.Advance(ClockStep);
                }
            }
        }
        finally
        {
            foreach (var run in runs)
            {
                run.App.Dispose();
            }
        }
        return runs;
    }

    private void Step()
    {
        App.Engine.RunFrame();
        Note(_progressTexts, App.Loader.ProgressText.Text);
        Note(_statusTexts, App.Loader.Scene.Find<StartupStatus>()?.StatusText.Text ?? "");
        if (App.Engine.FrameCount > 100_000)
        {
            Done = true;
        }
        else if (App.StartupFailed)
        {
            // One more frame puts the failure on screen.
            Done = _failureFrameRun;
            _failureFrameRun = true;
        }
        else if (App.FirstSceneFrame is { } entered && App.Engine.FrameCount > entered && App.CleanUp is not { IsDone: false }
                 && App.Content.PendingCatalogCheck is not { IsCompleted: false })
        {
            Done = true;
        }
        if (ClockElapsed == default && (Done || App.FirstSceneFrame is not null))
        {
            ClockElapsed = _clock is null ? default : _clock.GetUtcNow() - _clockStart;
        }
    }

    private static void Note(List<string> texts, string text)
    {
        if (text.Length > 0 && (texts.Count == 0 || texts[^1] != text))
        {
            texts.Add(text);
        }
    }

    /// <summary>The log lines written by the loader itself (the engine's and content service's own lines left out).</summary>
    public IReadOnlyList<string> LoaderLines => Log
        .Where(l => !l.StartsWith("content: ", StringComparison.Ordinal)
                    && !l.StartsWith("scene ", StringComparison.Ordinal)
                    && !l.StartsWith("title screen", StringComparison.Ordinal)
                    && !l.StartsWith("level1: ", StringComparison.Ordinal)
                    && !l.StartsWith("routine ", StringComparison.Ordinal)
                    && !l.StartsWith("download of bundle", StringComparison.Ordinal)
                    && !l.StartsWith("assembly ", StringComparison.Ordinal)
                    && !l.StartsWith("cached bundle", StringComparison.Ordinal))
        .ToList();
}
