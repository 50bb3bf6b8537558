using Talvor.Engine.Scenes;

namespace Talvor.Engine.Backends;

/// <summary>Where frames go: a native window, or nowhere (headless).</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the scene's elements as one frame; saves the frame as PNG when <paramref name="screenshotPath"/> is given.</summary>
    void Render(Scene? scene, string? screenshotPath);
}
