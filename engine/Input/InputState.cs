namespace Talvor.Engine.Input;

/// <summary>
/// What the player did since the last frame: keys pressed, the mouse (position, buttons, wheel).
/// Filled at the start of each frame by the backend (the window) and by an <see cref="InputScript"/>,
/// then read by the components during the frame. Mouse positions are in design coordinates (the
/// window's scaling undone), so the game hit-tests against its own layout; a position in the bars
/// around a letterboxed picture lies outside it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = [];
    private readonly System.Text.StringBuilder _typed = new();

    public float MouseX { get; private set; }

    public float MouseY { get; private set; }

    /// <summary>True on the frame the left mouse button went down.</summary>
    public bool Clicked { get; private set; }

    /// <summary>True while the left mouse button is held (for pressed looks); set on the frame it goes down.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>True on the frame the left mouse button came up.</summary>
    public bool Released { get; private set; }

    /// <summary>True on the frame the right mouse button went down.</summary>
    public bool RightClicked { get; private set; }

    /// <summary>Wheel notches turned this frame: above 0 away from the player (up), below 0 towards (down).</summary>
    public float Wheel { get; private set; }

    public IReadOnlyCollection<Key> Pressed => _pressed;

    /// <summary>The characters typed this frame, in order (what the keyboard layout and input method made of the keys).</summary>
    public string Typed => _typed.ToString();

    /// <summary>Adds characters typed this frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>
    /// Takes this frame's key presses and typed characters away from whatever reads the input after the caller: a
    /// text field that has them keeps a letter typed into it from also pressing a screen's shortcut.
    /// </summary>
    public void ConsumeKeys()
    {
        _pressed.Clear();
        _typed.Clear();
    }

    public bool IsPressed(Key key) => _pressed.Contains(key);

    /// <summary>True when the mouse is over the rectangle (hover).</summary>
    public bool MouseIn(float x, float y, float width, float height) =>
        MouseX >= x && MouseX < x + width && MouseY >= y && MouseY < y + height;

    /// <summary>True when the click of this frame fell inside the rectangle.</summary>
    public bool ClickedIn(float x, float y, float width, float height) => Clicked && MouseIn(x, y, width, height);

    /// <summary>True when the right click of this frame fell inside the rectangle.</summary>
    public bool RightClickedIn(float x, float y, float width, float height) => RightClicked && MouseIn(x, y, width, height);

    /// <summary>True while the left button is held with the mouse over the rectangle.</summary>
    public bool HeldIn(float x, float y, float width, float height) => MouseDown && MouseIn(x, y, width, height);

    /// <summary>Forgets the previous frame's presses, clicks and wheel; the mouse and a held button stay as they were.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _typed.Clear();
        Clicked = false;
        Released = false;
        RightClicked = false;
        Wheel = 0;
    }

    public void Press(Key key)
    {
        if (key != Key.None)
        {
            _pressed.Add(key);
        }
    }

    public void MoveMouse(float x, float y)
    {
        MouseX = x;
        MouseY = y;
    }

    /// <summary>The left button goes down at a position (and is held until <see cref="ReleaseButton"/>).</summary>
    public void PressButton(float x, float y)
    {
        MoveMouse(x, y);
        Clicked = true;
        MouseDown = true;
    }

    /// <summary>The left button comes up (where the mouse is).</summary>
    public void ReleaseButton()
    {
        if (MouseDown)
        {
            MouseDown = false;
            Released = true;
        }
    }

    /// <summary>A whole click at a position: down and up within this frame (a held look is not shown).</summary>
    public void Click(float x, float y)
    {
        PressButton(x, y);
        MouseDown = false;
        Released = true;
    }

    public void RightClick(float x, float y)
    {
        MoveMouse(x, y);
        RightClicked = true;
    }

    public void Scroll(float notches) => Wheel += notches;
}
