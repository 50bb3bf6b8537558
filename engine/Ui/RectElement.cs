/*
 * Holds a rectangle's size and colour; each setter goes through the inherited Set, so only a
 * differing value raises the owning scene's version.
 */
namespace Talvor.Engine.Ui;

/// <summary>A filled rectangle.</summary>
public sealed class RectElement : UiElement
{
    private float _width;
    private float _height;
    private Rgba _color = Rgba.White;

    public float Width
    {
        get => _width;
        set => Set(ref _width, value);
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, value);
    }

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }
}
