using Talvor.Engine.Scenes;

namespace Talvor.Engine.Backends;

/// <summary>Where frames go: a native window, or nowhere (headless).</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Frames per second the engine holds the loop to (like a display's refresh); 0 runs frames back to back.</summary>
    int TargetFps => 0;

    /// <summary>Draws the scene's elements as one frame; saves the frame as PNG when <paramref name="screenshotPath"/> is given.</summary>
    void Render(Scene? scene, string? screenshotPath);

    /// <summary>
    /// Like <see cref="Render"/> without a screenshot, except that a backend may leave out a frame that
    /// would show just what is shown already (for loading frames, which run back to back).
    /// </summary>
    void RenderIfChanged(Scene? scene) => Render(scene, null);

    /// <summary>Where sound effects go; a backend without a sound device plays nothing.</summary>
    Audio.IAudioOutput Audio => Talvor.Engine.Audio.SilentAudio.Instance;

    /// <summary>
    /// Reads the keys and mouse of the frame about to run into <paramref name="input"/> (mouse
    /// positions in design coordinates); a backend without devices adds nothing.
    /// </summary>
    void PollInput(Input.InputState input)
    {
    }

    /// <summary>
    /// Makes the glyphs of <paramref name="texts"/> ready before they are shown (a screen's texts at
    /// once, not one atlas rebuild per new glyph). Callable from any thread. The task ends once they
    /// are ready for the next frame to use.
    /// </summary>
    Task PrepareText(IEnumerable<string> texts) => Task.CompletedTask;

    /// <summary>Whether the window fills the display; a backend without a window never does.</summary>
    bool FullScreen => false;

    /// <summary>Switches the window to the whole display or back; a backend without a window ignores it.</summary>
    void SetFullScreen(bool fullScreen)
    {
    }

    /// <summary>The window's size in pixels, or null without a window.</summary>
    (int Width, int Height)? WindowPixels => null;

    /// <summary>True when the window's size was given at start (a command-line option), which a saved size does not override.</summary>
    bool WindowSizeGiven => false;

    /// <summary>Resizes the window (not while it fills the display); a backend without a window ignores it.</summary>
    void SetWindowSize(int width, int height)
    {
    }
}
