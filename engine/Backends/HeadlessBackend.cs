using Talvor.Engine.Audio;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Backends;

/// <summary>
/// Runs frames with no window; keeps the texts of the last frame so tests can read the screen, and
/// the sound effects played so they can hear it.
/// </summary>
public sealed class HeadlessBackend(int targetFps = 60) : IBackend
{
    public string Name => "headless";

    public bool CloseRequested => false;

    public int FramesRendered { get; private set; }

    /// <summary>The effects played so far (muted ones never reach the backend), in order.</summary>
    public RecordingAudio Sounds { get; } = new();

    public IAudioOutput Audio => Sounds;

    /// <summary>The visible texts of the last frame, in drawing order.</summary>
    public IReadOnlyList<string> LastFrameTexts { get; private set; } = [];

    public string? LastSceneName { get; private set; }

    /// <summary>Frames per second the engine holds the loop to, like a window's refresh; 0 runs frames back to back.</summary>
    public int TargetFps { get; } = targetFps;

    public void Render(Scene? scene, string? screenshotPath)
    {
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

    public void Dispose()
    {
    }
}
