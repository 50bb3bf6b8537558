namespace Talvor.Engine.Ui;

/// <summary>An on-screen line of text.</summary>
public sealed class TextElement : UiElement
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>When true, <see cref="UiElement.X"/> is the horizontal centre of the line.</summary>
    public bool CenterX { get; set; }

    /// <summary>When above 0, a longer line is drawn smaller (down to a readable size) and then cut with an ellipsis to fit.</summary>
    public float MaxWidth { get; set; }
}
