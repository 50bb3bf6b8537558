namespace Talvor.Engine.Ui;

/// <summary>A filled rectangle.</summary>
public sealed class RectElement : UiElement
{
    public float Width { get; set; }

    public float Height { get; set; }

    public Rgba Color { get; set; } = Rgba.White;
}
