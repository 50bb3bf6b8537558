using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>A box with a caption that answers the mouse: lit while the pointer is over it, marked while selected.</summary>
public sealed class Button : View
{
    private readonly Rgba _rest;
    private bool _hovered;

    public Button(View parent, string caption, float x, float y, float width, float height, float fontSize = 18, Rgba? rest = null)
        : base(parent)
    {
        _rest = rest ?? Palette.Tab;
        Box = Rect(x, y, width, height, _rest);
        Caption = Text(caption, x + width / 2, y + (height - fontSize) / 2 - 1, fontSize, Palette.Text, width - 6, centerX: true);
    }

    public RectElement Box { get; }

    public TextElement Caption { get; }

    /// <summary>A selected button (the shown screen's tab) stays marked whatever the pointer does.</summary>
    public bool Selected
    {
        get;
        set
        {
            field = value;
            Paint();
        }
    }

    public bool Hovered => _hovered;

    public bool Contains(float x, float y) => x >= Box.X && x < Box.X + Box.Width && y >= Box.Y && y < Box.Y + Box.Height;

    /// <summary>Follows the pointer; true when the button was clicked on this frame (a hidden button never is).</summary>
    public bool Update(InputState input)
    {
        var hovered = Visible && Contains(input.MouseX, input.MouseY);
        if (hovered != _hovered)
        {
            _hovered = hovered;
            Paint();
        }
        return Visible && input.ClickedIn(Box.X, Box.Y, Box.Width, Box.Height);
    }

    private void Paint() => Box.Color = Selected ? Palette.TabActive : _hovered ? Palette.TabHover : _rest;
}
