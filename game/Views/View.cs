using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A group of on-screen elements that show and hide together (a screen, a bar, an overlay). The
/// elements are added to the scene once; hiding a view only makes them invisible.
/// </summary>
public class View(Scene scene)
{
    private readonly List<UiElement> _elements = [];

    public Scene Scene { get; } = scene;

    public bool Visible { get; private set; } = true;

    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>Every text the view can show, for the glyph atlas.</summary>
    public IEnumerable<string> Texts => _elements.OfType<TextElement>().Select(t => t.Text);

    public RectElement Rect(float x, float y, float width, float height, Rgba color) =>
        Track(new RectElement { X = x, Y = y, Width = width, Height = height, Color = color });

    public TextElement Text(string text, float x, float y, float size, Rgba? color = null, float maxWidth = 0, bool centerX = false) =>
        Track(new TextElement { Text = text, X = x, Y = y, FontSize = size, Color = color ?? Palette.Text, MaxWidth = maxWidth, CenterX = centerX });

    public void SetVisible(bool visible)
    {
        Visible = visible;
        foreach (var element in _elements)
        {
            element.Visible = visible;
        }
    }

    private T Track<T>(T element) where T : UiElement
    {
        Scene.AddElement(element);
        element.Visible = Visible;
        _elements.Add(element);
        return element;
    }
}
