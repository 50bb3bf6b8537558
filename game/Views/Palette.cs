using System.Globalization;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Rgba Text = new(235, 235, 240);
    public static readonly Rgba Dim = new(160, 165, 180);
    public static readonly Rgba Gold = new(240, 205, 120);
    public static readonly Rgba Panel = new(38, 42, 54);
    public static readonly Rgba PanelDark = new(30, 33, 43);
    public static readonly Rgba Bar = new(52, 40, 40);
    public static readonly Rgba Tab = new(70, 60, 60);
    public static readonly Rgba TabActive = new(150, 40, 40);
    public static readonly Rgba TabHover = new(110, 82, 78);
    public static readonly Rgba Progress = new(90, 170, 110);
    public static readonly Rgba Red = new(200, 70, 60);
    public static readonly Rgba Blue = new(70, 120, 210);
    public static readonly Rgba Health = new(80, 200, 90);
    public static readonly Rgba HealthLost = new(90, 30, 30);
    public static readonly Rgba Damage = new(255, 130, 110);
    public static readonly Rgba Target = new(255, 90, 90);
    public static readonly Rgba Crit = new(255, 210, 60);
    public static readonly Rgba Miss = new(170, 200, 255);
    public static readonly Rgba Overlay = new(10, 12, 16, 235);
    public static readonly Rgba Selection = new(255, 230, 90);

    /// <summary>A "#rrggbb" colour code as a colour; white when it is not one.</summary>
    public static Rgba FromHex(string? code)
    {
        if (code is { Length: 7 } && code[0] == '#'
            && int.TryParse(code.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            return new Rgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }
        return Rgba.White;
    }
}
