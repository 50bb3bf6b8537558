namespace Talvor.Engine.Backends;

/// <summary>How the native window is opened.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's starting width in pixels; when this or <see cref="Height"/> is null, a size that fits the display.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>The size the game lays out for; the picture is scaled from it to the window.</summary>
    public int DesignWidth { get; init; } = 960;

    public int DesignHeight { get; init; } = 540;

    public string Title { get; init; } = "Talvor";

    public int TargetFps { get; init; } = 60;

    /// <summary>A TTF/OTF/TTC font with Latin and CJK glyphs; when null or missing, the built-in fallbacks are tried.</summary>
    public string? FontPath { get; init; }

    /// <summary>Pixel size the glyph atlas is built at; texts of other sizes are scaled from it.</summary>
    public int AtlasFontSize { get; init; } = 48;

    /// <summary>Whether the sound device is opened; off, every effect is silent.</summary>
    public bool Audio { get; init; } = true;
}
