using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A group of on-screen elements that show and hide together (a screen, a bar, an overlay, a list
/// inside a screen). The elements are added to the scene once; hiding a view only makes them
/// invisible. A view owns which of its parts are hidden (<see cref="Show"/>): showing the view again
/// shows only the parts it shows, and a child view is shown only while its parent is.
/// </summary>
public class View
{
    private readonly List<UiElement> _elements = [];
    private readonly HashSet<UiElement> _hiddenParts = [];
    private readonly List<View> _children = [];
    private readonly View? _parent;
    private bool _shown = true;

    public View(Scene scene) => Scene = scene;

    /// <summary>A view inside <paramref name="parent"/>: drawn after the parent's elements so far, shown while the parent is.</summary>
    public View(View parent)
        : this(parent.Scene)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    public Scene Scene { get; }

    /// <summary>True while the view and every view it sits in are shown.</summary>
    public bool Visible => _shown && (_parent?.Visible ?? true);

    /// <summary>The view's own elements (not those of the views inside it).</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>Every text the view and the views inside it can show now, for the glyph atlas.</summary>
    public IEnumerable<string> Texts =>
        _elements.OfType<TextElement>().Select(t => t.Text).Concat(_children.SelectMany(c => c.Texts));

    public RectElement Rect(float x, float y, float width, float height, Rgba color) =>
        Track(new RectElement { X = x, Y = y, Width = width, Height = height, Color = color });

    public TextElement Text(string text, float x, float y, float size, Rgba? color = null, float maxWidth = 0, bool centerX = false) =>
        Track(new TextElement { Text = text, X = x, Y = y, FontSize = size, Color = color ?? Palette.Text, MaxWidth = maxWidth, CenterX = centerX });

    public void SetVisible(bool visible)
    {
        _shown = visible;
        Apply();
    }

    /// <summary>Shows or hides one part of the view; a hidden part stays hidden while the view is hidden and shown again.</summary>
    public void Show(UiElement part, bool shown)
    {
        if (shown)
        {
            _hiddenParts.Remove(part);
        }
        else
        {
            _hiddenParts.Add(part);
        }
        part.Visible = shown && Visible;
    }

    /// <summary>True when the part is one the view shows (whether or not the view itself is shown now).</summary>
    public bool Shows(UiElement part) => !_hiddenParts.Contains(part);

    private void Apply()
    {
        var visible = Visible;
        foreach (var element in _elements)
        {
            element.Visible = visible && !_hiddenParts.Contains(element);
        }
        foreach (var child in _children)
        {
            child.Apply();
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
