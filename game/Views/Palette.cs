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
    public static readonly Rgba TabHeld = new(45, 36, 36);
    public static readonly Rgba TabActiveHover = new(180, 58, 54);
    /// <summary>A button that cannot be pressed now, and its caption.</summary>
    public static readonly Rgba Disabled = new(58, 58, 64);
    public static readonly Rgba DisabledText = new(130, 132, 140);
    public static readonly Rgba RowHover = new(255, 255, 255, 28);
    public static readonly Rgba RowHeld = new(255, 255, 255, 60);

    /// <summary>A row or cell under the pointer: lit, and lit more while the button is held on it.</summary>
    public static Rgba RowUnder(bool held) => held ? RowHeld : RowHover;
    public static readonly Rgba Progress = new(90, 170, 110);
    public static readonly Rgba Red = new(200, 70, 60);
    public static readonly Rgba Blue = new(70, 120, 210);
    public static readonly Rgba Health = new(80, 200, 90);
    public static readonly Rgba HealthLost = new(90, 30, 30);
    public static readonly Rgba Damage = new(255, 105, 85);
    public static readonly Rgba Target = new(255, 90, 90);
    public static readonly Rgba Crit = new(255, 210, 60);
    public static readonly Rgba Miss = new(170, 200, 255);
    public static readonly Rgba Overlay = new(10, 12, 16, 235);
    public static readonly Rgba Selection = new(255, 230, 90);

    /// <summary>A hero grade's colour, as the hero table gives it.</summary>
    public static Rgba OfGrade(Talvor.Common.Meta.Model.AnimalQualityTypeCode grade) =>
        FromHex(new Talvor.Common.Meta.Model.AnimalObject { Quality = grade }.Color());

    /// <summary>An item quality's colour: the quality names its colour (白色, 绿色, 蓝色, 红色).</summary>
    public static Rgba OfQuality(Talvor.Common.Meta.Model.QualityTypeCode quality) => quality switch
    {
        Talvor.Common.Meta.Model.QualityTypeCode.绿色 => new Rgba(110, 210, 110),
        Talvor.Common.Meta.Model.QualityTypeCode.蓝色 => new Rgba(100, 160, 255),
        Talvor.Common.Meta.Model.QualityTypeCode.红色 => new Rgba(240, 90, 80),
        _ => new Rgba(235, 235, 240),
    };

    /// <summary>The colour between <paramref name="from"/> (at 0) and <paramref name="to"/> (at 1).</summary>
    public static Rgba Mix(Rgba from, Rgba to, double amount)
    {
        var t = Math.Clamp(amount, 0, 1);
        byte Lerp(byte a, byte b) => (byte)Math.Round(a + (b - a) * t);
        return new Rgba(Lerp(from.R, to.R), Lerp(from.G, to.G), Lerp(from.B, to.B), Lerp(from.A, to.A));
    }

    /// <summary><paramref name="color"/> at <paramref name="alpha"/> (0 to 1) of its opacity.</summary>
    public static Rgba Fade(Rgba color, double alpha) => color with { A = (byte)Math.Round(color.A * Math.Clamp(alpha, 0, 1)) };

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
