namespace Talvor.Engine.Backends;

/// <summary>How the native window is opened.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 960;

    public int Height { get; init; } = 540;

    public string Title { get; init; } = "Talvor";

    public int TargetFps { get; init; } = 60;

    /// <summary>A TTF/OTF/TTC font with Latin and CJK glyphs; when null or missing, the built-in fallbacks are tried.</summary>
    public string? FontPath { get; init; }

    /// <summary>Pixel size the glyph atlas is built at; texts of other sizes are scaled from it.</summary>
    public int AtlasFontSize { get; init; } = 48;
}
