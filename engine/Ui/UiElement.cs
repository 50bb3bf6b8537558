using Talvor.Engine.Scenes;

namespace Talvor.Engine.Ui;

/// <summary>
/// Something a scene shows on screen; the backend draws the elements in the order they were added.
/// Setting a property to a new value marks the element's scene as changed (<see cref="Scene.Version"/>),
/// so a backend knows without comparing pictures whether a frame would look like the last.
/// </summary>
public abstract class UiElement
{
    private float _x;
    private float _y;
    private bool _visible = true;

    /// <summary>The scene the element was added to; told of every change.</summary>
    internal Scene? Owner { get; set; }

    public float X
    {
        get => _x;
        set => Set(ref _x, value);
    }

    public float Y
    {
        get => _y;
        set => Set(ref _y, value);
    }

    public bool Visible
    {
        get => _visible;
        set => Set(ref _visible, value);
    }

    /// <summary>Stores a property's new value; a value equal to the old one changes nothing.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    /// <summary>Says that the element looks different now.</summary>
    private protected virtual void Changed() => Owner?.Invalidate();
}
