namespace Talvor.Engine.Ui;

/// <summary>Something a scene shows on screen; the backend draws the elements in the order they were added.</summary>
public abstract class UiElement
{
    public float X { get; set; }

    public float Y { get; set; }

    public bool Visible { get; set; } = true;
}
