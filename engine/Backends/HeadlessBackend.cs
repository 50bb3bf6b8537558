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

    /// <summary>The visible texts of the last frame, in drawing order (a new list whenever they may have changed).</summary>
    public IReadOnlyList<string> LastFrameTexts { get; private set; } = [];

    public string? LastSceneName { get; private set; }

    /// <summary>Frames per second the engine holds the loop to, like a window's refresh; 0 runs frames back to back.</summary>
    public int TargetFps { get; } = targetFps;

    public void Render(Scene? scene, string? screenshotPath)
    {
        FramesRendered++;
        LastSceneName = scene?.Name;
        // A scene unchanged since the last frame shows the same texts: the list is kept (a frame costs nothing).
        if (scene != _textsScene || scene?.Version != _textsVersion)
        {
            LastFrameTexts = scene is null ? [] : VisibleTexts(scene);
            _textsScene = scene;
            _textsVersion = scene?.Version ?? -1;
        }
        if (screenshotPath is not null)
        {
            Log.Warning($"headless run: no screenshot written to {screenshotPath} (there are no pixels)");
        }
    }

    private Scene? _textsScene;
    private long _textsVersion = -1;

    private static List<string> VisibleTexts(Scene scene)
    {
        var texts = new List<string>();
        var elements = scene.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is TextElement { Visible: true } text)
            {
                texts.Add(text.Text);
            }
        }
        return texts;
    }

    public void Dispose()
    {
    }
}
