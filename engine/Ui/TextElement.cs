namespace Talvor.Engine.Ui;

/// <summary>An on-screen line of text.</summary>
public sealed class TextElement : UiElement
{
    private string _text = "";
    private float _fontSize = 28;
    private Rgba _color = Rgba.White;
    private bool _centerX;
    private float _maxWidth;

    public string Text
    {
        get => _text;
        set => SetLayout(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetLayout(ref _fontSize, value);
    }

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>When true, <see cref="UiElement.X"/> is the horizontal centre of the line.</summary>
    public bool CenterX
    {
        get => _centerX;
        set => Set(ref _centerX, value);
    }

    /// <summary>When above 0, a longer line is drawn smaller (down to a readable size) and then cut with an ellipsis to fit.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set => SetLayout(ref _maxWidth, value);
    }

    /// <summary>
    /// The line as a backend last laid it out, and for which of its fonts (a backend's own
    /// number); forgotten when the text, its size or its width changes.
    /// </summary>
    internal (int Font, string Line, float FontSize, float Width)? Fitted { get; set; }

    private void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            Fitted = null;
            Set(ref field, value);
        }
    }
}
