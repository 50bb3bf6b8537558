using GameLogic.Views.Containers;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>Lines about the row picked, one under the other, each in its own style; the owner fills them when they are invalid.</summary>
public sealed class DetailsPanel : Part
{
    private readonly LineStyle[] _styles;
    private readonly TextElement[] _lines;
    private readonly ITextSink _texts;

    public DetailsPanel(View parent, Box box, IReadOnlyList<LineStyle> styles, ITextSink texts) : base(parent, box)
    {
        ArgumentNullException.ThrowIfNull(styles);
        _texts = texts;
        _styles = [.. styles];
        _lines = new TextElement[_styles.Length];
        for (var i = 0; i < _lines.Length; i++)
        {
            _lines[i] = Text("", 0, 0, _styles[i].Size, _styles[i].Color);
        }
    }

    /// <summary>Height of the panel's lines: each line's size and its gap.</summary>
    public static float HeightOf(IReadOnlyList<LineStyle> styles)
    {
        ArgumentNullException.ThrowIfNull(styles);
        var height = 0f;
        for (var i = 0; i < styles.Count; i++)
        {
            height += LineHeight(styles[i]);
        }
        return height;
    }

    public string this[int line] => _lines[line].Text;

    /// <summary>Sets line <paramref name="line"/>; <paramref name="color"/> null draws it in its style's colour.</summary>
    public void Set(int line, string text, Rgba? color = null)
    {
        _texts.Set(_lines[line], text);
        _lines[line].Color = color ?? _styles[line].Color;
    }

    protected override void Refresh(Invalidation what)
    {
        if ((what & Invalidation.Layout) == 0)
        {
            return;
        }
        var y = Box.Y;
        for (var i = 0; i < _lines.Length; i++)
        {
            (_lines[i].X, _lines[i].Y, _lines[i].MaxWidth) = (Box.X, y, Box.Width);
            y += LineHeight(_styles[i]);
        }
    }

    private static float LineHeight(LineStyle style) => style.Size + 10;
}
