namespace Talvor.Engine.Input;

/// <summary>
/// What the player did since the last frame: keys pressed, the mouse position and a click. Filled at
/// the start of each frame by the backend (the window) and by an <see cref="InputScript"/>, then read
/// by the components during the frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = [];

    public float MouseX { get; private set; }

    public float MouseY { get; private set; }

    /// <summary>True on the frame the left mouse button went down.</summary>
    public bool Clicked { get; private set; }

    public IReadOnlyCollection<Key> Pressed => _pressed;

    public bool IsPressed(Key key) => _pressed.Contains(key);

    /// <summary>True when the click of this frame fell inside the rectangle.</summary>
    public bool ClickedIn(float x, float y, float width, float height) =>
        Clicked && MouseX >= x && MouseX < x + width && MouseY >= y && MouseY < y + height;

    /// <summary>Forgets the previous frame's presses and click; the mouse stays where it was.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        Clicked = false;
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

    public void Click(float x, float y)
    {
        MoveMouse(x, y);
        Clicked = true;
    }
}
