namespace GameLogic.Screens;

/// <summary>The window's layout: size and the band under the navigation bar.</summary>
public static class Layout
{
    public const float Width = 960;
    public const float Height = 540;
    public const float NavHeight = 36;
    public const float Top = NavHeight + 8;

    /// <summary>
    /// The smallest text size the screens use, in layout units: 12.5 px at 800×600, the smallest window the picture is
    /// scaled down for (no text a player reads is drawn under 12 px).
    /// </summary>
    public const float SmallestText = 15;
}
