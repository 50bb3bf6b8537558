using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// The whole text of what lies under the pointer, in a box beside it; long lines wrap rather than
/// being cut, and the box stays inside the window.
/// </summary>
public sealed class Tooltip : View
{
    public const float FontSize = 15;
    public const float LineHeight = 20;
    public const float MaxTextWidth = 420;
    private const int MaxLines = 16;
    private readonly RectElement _box;
    private readonly RectElement _rim;
    private readonly List<TextElement> _lines = [];
    private IReadOnlyList<string>? _shown;
    private float _width;

    public Tooltip(Talvor.Engine.Scenes.Scene scene) : base(scene)
    {
        _rim = Rect(0, 0, 0, 0, Palette.Gold);
        _box = Rect(0, 0, 0, 0, Palette.Overlay);
        for (var i = 0; i < MaxLines; i++)
        {
            _lines.Add(Text("", 0, 0, FontSize, Palette.Text));
        }
        SetVisible(false);
    }

    /// <summary>The lines shown (after wrapping), or null while hidden.</summary>
    public IReadOnlyList<string>? Shown => Visible ? _shown : null;

    /// <summary>The text the tooltip was last asked to show (before wrapping), or null.</summary>
    public IReadOnlyList<string>? Content { get; private set; }

    /// <summary>The drawn width of a line: a CJK character is as wide as the font is high, other characters about half.</summary>
    public static float WidthOf(string text, float size) => text.Sum(c => c < 0x2E80 ? size * 0.55f : size);

    /// <summary>Splits the lines so that none is wider than <paramref name="width"/>.</summary>
    public static IReadOnlyList<string> Wrap(IEnumerable<string> lines, float width, float size)
    {
        var result = new List<string>();
        foreach (var line in lines)
        {
            var start = 0;
            var used = 0f;
            for (var i = 0; i < line.Length; i++)
            {
                var w = WidthOf(line[i].ToString(), size);
                if (used + w > width && i > start)
                {
                    result.Add(line[start..i]);
                    start = i;
                    used = 0;
                }
                used += w;
            }
            result.Add(line[start..]);
        }
        return result;
    }

    /// <summary>Shows <paramref name="content"/> beside the pointer at (<paramref name="x"/>, <paramref name="y"/>); true when the text is new.</summary>
    public bool Show(IReadOnlyList<string> content, float x, float y)
    {
        var changed = !ReferenceEquals(content, Content) && !(Content is not null && content.SequenceEqual(Content));
        if (changed)
        {
            Content = content;
            _shown = [.. Wrap(content, MaxTextWidth, FontSize).Take(MaxLines)];
            for (var i = 0; i < _lines.Count; i++)
            {
                _lines[i].Text = i < _shown.Count ? _shown[i] : "";
                _lines[i].Color = i == 0 ? Palette.Gold : Palette.Text;
            }
            _width = Math.Min(MaxTextWidth, _shown.Max(l => WidthOf(l, FontSize))) + 16;
        }
        var lines = _shown!;
        var width = _width;
        var height = lines.Count * LineHeight + 10;
        // Beside the pointer, turned back where it would leave the window.
        var left = x + 16 + width > Screens.Layout.Width ? Math.Max(0, x - 8 - width) : x + 16;
        var top = Math.Clamp(y + 18, 0, Math.Max(0, Screens.Layout.Height - height));
        (_rim.X, _rim.Y, _rim.Width, _rim.Height) = (left - 1, top - 1, width + 2, height + 2);
        (_box.X, _box.Y, _box.Width, _box.Height) = (left, top, width, height);
        for (var i = 0; i < _lines.Count; i++)
        {
            (_lines[i].X, _lines[i].Y) = (left + 8, top + 5 + i * LineHeight);
            Show(_lines[i], i < lines.Count);
        }
        if (!Visible)
        {
            SetVisible(true);
        }
        return changed;
    }

    public void Hide()
    {
        if (Visible)
        {
            SetVisible(false);
        }
        Content = null;
    }
}
