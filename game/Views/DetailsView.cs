using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A panel of lines under a title: a map cell's details, a hero's details, the table log. Lines that
/// do not fit are paged (see <see cref="PagedList"/>); each line is cut to the panel's width.
/// </summary>
public sealed class DetailsView : View
{
    public const float HeadingSize = 20;
    private readonly List<TextElement> _lines = [];
    private readonly float _lineSize;
    private IReadOnlyList<DetailLine> _content = [];

    /// <param name="lines">Lines shown per page.</param>
    /// <param name="previousKeys">Keys that turn to the previous page (none: only the button does).</param>
    public DetailsView(View parent, float x, float y, float width, float height, string title, Rgba panel,
        int lines, float lineHeight, float lineSize = 16, IReadOnlyList<Key>? previousKeys = null, IReadOnlyList<Key>? nextKeys = null)
        : base(parent)
    {
        _lineSize = lineSize;
        Panel = Rect(x, y, width, height, panel);
        Title = Text(title, x + 12, y + 6, HeadingSize, Palette.Gold, width - 24);
        for (var i = 0; i < lines; i++)
        {
            _lines.Add(Text("", x + 12, y + 34 + i * lineHeight, lineSize, Palette.Text, width - 24));
        }
        Pages = new PagedList(this, lines, x + width - 12 - 190, y + 5, 190, previousKeys, nextKeys) { WheelArea = (x, y, width, height) };
    }

    public RectElement Panel { get; }

    public TextElement Title { get; }

    public PagedList Pages { get; }

    /// <summary>The lines shown now (the page shown), in order.</summary>
    public IReadOnlyList<TextElement> Lines => _lines;

    /// <summary>Every line of the content, on every page.</summary>
    public IReadOnlyList<DetailLine> Content => _content;

    /// <summary>Shows <paramref name="lines"/>; the page goes back to the first when <paramref name="firstPage"/>.</summary>
    public void Show(IReadOnlyList<DetailLine> lines, bool firstPage = true)
    {
        _content = lines;
        if (firstPage)
        {
            Pages.Reset();
        }
        Pages.SetCount(lines.Count);
        Refresh();
    }

    public void Show(IEnumerable<string> lines) => Show(lines.Select(DetailLine.Plain).ToList());

    /// <summary>Turns to the page that holds line <paramref name="index"/> of the content.</summary>
    public void ShowLine(int index)
    {
        Pages.ShowRow(index);
        Refresh();
    }

    /// <summary>Turns the pages by key or button; true when the page changed.</summary>
    public bool Update(UiFrame frame)
    {
        if (!Pages.Update(frame))
        {
            return false;
        }
        Refresh();
        return true;
    }

    private void Refresh()
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            var index = Pages.First + i;
            var line = index < _content.Count ? _content[index] : default;
            _lines[i].Text = line.Text ?? "";
            _lines[i].Color = index < _content.Count ? line.Color : Palette.Text;
            _lines[i].FontSize = line.Heading ? HeadingSize : _lineSize;
        }
    }
}
