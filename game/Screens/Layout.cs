namespace GameLogic.Screens;

/// <summary>The window's layout: size and the band under the navigation bar.</summary>
public static class Layout
{
    public const float Width = 960;
    public const float Height = 540;
    public const float NavHeight = 36;
    public const float Top = NavHeight + 8;
}
