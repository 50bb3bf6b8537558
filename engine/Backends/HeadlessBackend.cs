using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Backends;

/// <summary>Runs frames with no window; keeps the texts of the last frame so tests can read the screen.</summary>
public sealed class HeadlessBackend(int targetFps = 60) : IBackend
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan _nextFrame;

    public string Name => "headless";

    public bool CloseRequested => false;

    public int FramesRendered { get; private set; }

    /// <summary>The visible texts of the last frame, in drawing order.</summary>
    public IReadOnlyList<string> LastFrameTexts { get; private set; } = [];

    public string? LastSceneName { get; private set; }

    /// <summary>Frames per second the loop is held to, like a window's refresh; 0 runs frames back to back.</summary>
    public int TargetFps { get; } = targetFps;

    public void Render(Scene? scene, string? screenshotPath)
    {
        Pace();
        FramesRendered++;
        LastSceneName = scene?.Name;
        LastFrameTexts = scene is null
            ? []
            : scene.Elements.OfType<TextElement>().Where(t => t.Visible).Select(t => t.Text).ToList();
        if (screenshotPath is not null)
        {
            Log.Warning($"headless run: no screenshot written to {screenshotPath} (there are no pixels)");
        }
    }

    private void Pace()
    {
        if (TargetFps <= 0)
        {
            return;
        }
        var wait = _nextFrame - _clock.Elapsed;
        if (wait > TimeSpan.Zero)
        {
            Thread.Sleep(wait);
        }
        var period = TimeSpan.FromSeconds(1.0 / TargetFps);
        _nextFrame = (wait > TimeSpan.Zero ? _nextFrame : _clock.Elapsed) + period;
    }

    public void Dispose()
    {
    }
}
