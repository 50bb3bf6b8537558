namespace Talvor.Engine.Backends;

/// <summary>
/// Where the design-resolution picture sits in the window: scaled by one factor to the largest size
/// that fits, centred, with bars on the two sides it does not fill (letterbox). Positions go through
/// it both ways: drawing (design → window) and the mouse (window → design).
/// </summary>
public readonly record struct Viewport(float Scale, float OffsetX, float OffsetY, float DesignWidth, float DesignHeight)
{
    public static Viewport Fit(float windowWidth, float windowHeight, float designWidth, float designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            // A minimised window: keep positions finite.
            return new Viewport(1, 0, 0, designWidth, designHeight);
        }
        var scale = Math.Min(windowWidth / designWidth, windowHeight / designHeight);
        // Whole pixels for the offsets, so a picture drawn at scale 1 lands on the pixel grid.
        var offsetX = MathF.Floor((windowWidth - designWidth * scale) / 2);
        var offsetY = MathF.Floor((windowHeight - designHeight * scale) / 2);
        return new Viewport(scale, offsetX, offsetY, designWidth, designHeight);
    }

    /// <summary>The picture's width in window pixels.</summary>
    public float Width => DesignWidth * Scale;

    /// <summary>The picture's height in window pixels.</summary>
    public float Height => DesignHeight * Scale;

    public (float X, float Y) ToWindow(float x, float y) => (OffsetX + x * Scale, OffsetY + y * Scale);

    public (float X, float Y) ToDesign(float x, float y) => ((x - OffsetX) / Scale, (y - OffsetY) / Scale);
}
