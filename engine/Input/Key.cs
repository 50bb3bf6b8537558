namespace Talvor.Engine.Input;

/// <summary>The keys the game reads; the window backend maps them to its own key codes.</summary>
public enum Key
{
    None = 0,
    Tab,
    Enter,
    Escape,
    Space,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
    F1,
    D1,
    D2,
    D3,
    D4,
    B,
    D,
    M,
    N,
    P,
    R,
    S,
}
