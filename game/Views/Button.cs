using Talvor.Engine.Audio;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A box with a caption that answers the mouse: lit while the pointer is over it, darker while the
/// button is held on it, marked while selected; a click sounds. A disabled button is drawn grey, ignores
/// clicks and keeps the reason it cannot be pressed, which the screen shows under the pointer.
/// </summary>
public sealed class Button : View
{
    private readonly Rgba _rest;
    private Look _look;

    public Button(View parent, string caption, float x, float y, float width, float height, float fontSize = 18, Rgba? rest = null)
        : base(parent)
    {
        _rest = rest ?? Palette.Tab;
        Box = Rect(x, y, width, height, _rest);
        Caption = Text(caption, x + width / 2, y + (height - fontSize) / 2 - 1, fontSize, Palette.Text, width - 6, centerX: true);
    }

    /// <summary>How a button looks: at rest, under the pointer, held down.</summary>
    public enum Look
    {
        Rest,
        Hover,
        Held,
    }

    public RectElement Box { get; }

    /// <summary>Moves the button into another box (a layout made again); its caption keeps its size.</summary>
    public void Place(float x, float y, float width, float height)
    {
        (Box.X, Box.Y, Box.Width, Box.Height) = (x, y, width, height);
        (Caption.X, Caption.Y, Caption.MaxWidth) = (x + width / 2, y + (height - Caption.FontSize) / 2 - 1, width - 6);
    }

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

    public Look Shown => _look;

    /// <summary>Why the button cannot be pressed now, or null while it can.</summary>
    public string? DisabledReason { get; private set; }

    public bool Enabled => DisabledReason is null;

    /// <summary>Disables the button for <paramref name="reason"/>, or enables it again with null.</summary>
    public void Disable(string? reason)
    {
        if (DisabledReason != reason)
        {
            DisabledReason = reason;
            Paint();
        }
    }

    public bool Contains(float x, float y) => x >= Box.X && x < Box.X + Box.Width && y >= Box.Y && y < Box.Y + Box.Height;

    /// <summary>Follows the pointer; true when the button was clicked on this frame (a hidden button never is).</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        var over = Visible && Contains(input.MouseX, input.MouseY);
        var look = !over ? Look.Rest : input.MouseDown ? Look.Held : Look.Hover;
        if (look != _look)
        {
            _look = look;
            Paint();
        }
        var clicked = over && input.Clicked && Enabled;
        if (clicked)
        {
            frame.Sound.Play(SoundEffect.Click);
        }
        return clicked;
    }

    private void Paint()
    {
        Caption.Color = Enabled ? Palette.Text : Palette.DisabledText;
        Box.Color = !Enabled ? Palette.Disabled : _look switch
        {
            Look.Held => Palette.TabHeld,
            Look.Hover => Selected ? Palette.TabActiveHover : Palette.TabHover,
            _ => Selected ? Palette.TabActive : _rest,
        };
    }
}
