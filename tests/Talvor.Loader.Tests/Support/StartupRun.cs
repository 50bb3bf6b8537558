using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.TestSupport;

namespace Talvor.Loader.Tests.Support;

/// <summary>One start-up on the headless backend, run to its end, with its log and what the screen showed.</summary>
public sealed class StartupRun
{
    private StartupRun(LoaderApp app, HeadlessBackend backend, MemoryLogSink log, List<string> progressTexts)
    {
        App = app;
        Backend = backend;
        LogSink = log;
        ProgressTexts = progressTexts;
    }

    public LoaderApp App { get; }

    public HeadlessBackend Backend { get; }

    public MemoryLogSink LogSink { get; }

    public IReadOnlyList<string> Log => LogSink.Lines;

    /// <summary>Each distinct value the progress line took, in order.</summary>
    public IReadOnlyList<string> ProgressTexts { get; }

    public bool EnteredLevel1 => App.FirstSceneFrame is not null;

    public string ScreenText => App.Loader.ProgressText.Text;

    /// <summary>Runs until "Level1" has run a frame or start-up failed (bounded in frames and time).</summary>
    public static StartupRun Run(TestContent content, ContentSettings? settings = null, LoaderSettings? loader = null, int fps = 1000)
    {
        LoadDll.ResetForTests();
        var sink = new MemoryLogSink();
        var texts = new List<string>();
        var backend = new HeadlessBackend(fps);
        using (Talvor.Engine.Logging.Log.Capture(sink))
        {
            var app = new LoaderApp(backend, content.StreamingAssets, settings ?? content.Settings(), loader);
            try
            {
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (DateTime.UtcNow < deadline && app.Engine.FrameCount < 100_000)
                {
                    app.Engine.RunFrame();
                    var text = app.Loader.ProgressText.Text;
                    if (texts.Count == 0 ? text.Length > 0 : texts[^1] != text)
                    {
                        texts.Add(text);
                    }
                    if (app.StartupFailed)
                    {
                        // One more frame puts the failure on screen.
                        app.Engine.RunFrame();
                        break;
                    }
                    if (app.FirstSceneFrame is { } entered && app.Engine.FrameCount > entered)
                    {
                        break;
                    }
                }
            }
            finally
            {
                app.Dispose();
            }
            return new StartupRun(app, backend, sink, texts);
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
