namespace Talvor.Engine.Backends;

/// <summary>The size a window opens at when none is asked for.</summary>
public static class WindowSize
{
    // A display about this small is taken whole; a larger one gets a window of this share of it.
    private const int SmallDisplayWidth = 1024;
    private const int SmallDisplayHeight = 640;
    private const float ShareOfLargeDisplay = 0.85f;

    /// <summary>
    /// The largest window of the design's shape that leaves room around it on the display; on a small
    /// display, the whole display (the picture is letterboxed in it). Without a known display, the design size.
    /// </summary>
    public static (int Width, int Height) Starting(int displayWidth, int displayHeight, int designWidth, int designHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            return (designWidth, designHeight);
        }
        if (displayWidth <= SmallDisplayWidth || displayHeight <= SmallDisplayHeight)
        {
            return (displayWidth, displayHeight);
        }
        var scale = Math.Min(displayWidth * ShareOfLargeDisplay / designWidth, displayHeight * ShareOfLargeDisplay / designHeight);
        return ((int)(designWidth * scale), (int)(designHeight * scale));
    }
}
