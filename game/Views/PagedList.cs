using System.Globalization;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// Which page of a list is shown, with its page line and the previous and next buttons (hidden when
/// everything fits on one page). Turning stops at the first and the last page. The owner draws the
/// rows of <see cref="First"/> onward when <see cref="Update"/> or <see cref="SetCount"/> says the page changed.
/// </summary>
public sealed class PagedList : View
{
    public const string Previous = "上一页";
    public const string Next = "下一页";
    private const float ButtonWidth = 58;
    private readonly IReadOnlyList<Key> _previousKeys;
    private readonly IReadOnlyList<Key> _nextKeys;
    private readonly Button _previous;
    private readonly Button _next;

    /// <param name="x">Left of the pager's row (previous button, page line, next button).</param>
    /// <param name="width">Width of the row.</param>
    public PagedList(View parent, int perPage, float x, float y, float width, IReadOnlyList<Key>? previousKeys = null, IReadOnlyList<Key>? nextKeys = null)
        : base(parent)
    {
        PerPage = Math.Max(1, perPage);
        _previousKeys = previousKeys ?? [];
        _nextKeys = nextKeys ?? [];
        _previous = new Button(this, Previous, x, y, ButtonWidth, 22, 15);
        PageLine = Text("", x + width / 2, y + 3, 15, Palette.Dim, width - 2 * ButtonWidth - 8, centerX: true);
        _next = new Button(this, Next, x + width - ButtonWidth, y, ButtonWidth, 22, 15);
        SetCount(0);
    }

    public int PerPage { get; private set; }

    /// <summary>Moves the pager's row (a layout made again).</summary>
    public void Place(float x, float y, float width)
    {
        _previous.Place(x, y, ButtonWidth, 22);
        (PageLine.X, PageLine.Y, PageLine.MaxWidth) = (x + width / 2, y + 3, width - 2 * ButtonWidth - 8);
        _next.Place(x + width - ButtonWidth, y, ButtonWidth, 22);
    }

    /// <summary>Shows <paramref name="perPage"/> rows a page from now on (the list's box grew or shrank); the first row shown stays on the page.</summary>
    public void SetPerPage(int perPage)
    {
        var first = First;
        PerPage = Math.Max(1, perPage);
        Page = first / PerPage;
        SetCount(Count);
    }

    /// <summary>Turns to the page that holds row <paramref name="index"/>; true when the page changed.</summary>
    public bool ShowRow(int index) => Turn(Math.Clamp(index, 0, Math.Max(0, Count - 1)) / PerPage - Page);

    public int Count { get; private set; }

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (Count + PerPage - 1) / PerPage);

    /// <summary>The index of the first row of the page shown.</summary>
    public int First => Page * PerPage;

    public TextElement PageLine { get; }

    /// <summary>"第2/4页", or nothing on a single page.</summary>
    public static string LineOf(int page, int pageCount) =>
        pageCount > 1 ? string.Create(CultureInfo.InvariantCulture, $"第{page + 1}/{pageCount}页") : "";

    /// <summary>The list now has <paramref name="count"/> rows; the page stays where it was while it still exists.</summary>
    public void SetCount(int count)
    {
        Count = Math.Max(0, count);
        Page = Math.Min(Page, PageCount - 1);
        Refresh();
    }

    /// <summary>Goes to the first page.</summary>
    public void Reset()
    {
        Page = 0;
        Refresh();
    }

    /// <summary>Turns by <paramref name="delta"/> pages, stopping at the ends; true when the page changed.</summary>
    public bool Turn(int delta)
    {
        var page = Math.Clamp(Page + delta, 0, PageCount - 1);
        if (page == Page)
        {
            return false;
        }
        Page = page;
        Refresh();
        return true;
    }

    /// <summary>Where the mouse wheel turns the pages (the list's panel); nowhere when not set.</summary>
    public (float X, float Y, float Width, float Height) WheelArea { get; set; }

    /// <summary>Reads the page keys, the buttons and the wheel over <see cref="WheelArea"/>; true when the page changed.</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        var previous = _previous.Update(frame) || AnyPressed(input, _previousKeys);
        var next = _next.Update(frame) || AnyPressed(input, _nextKeys);
        var (x, y, w, h) = WheelArea;
        // A notch towards the player turns to the next page.
        var wheel = Visible && input.Wheel != 0 && input.MouseIn(x, y, w, h) ? (input.Wheel < 0 ? 1 : -1) : 0;
        return Turn((next ? 1 : 0) - (previous ? 1 : 0) + wheel);
    }

    private static bool AnyPressed(InputState input, IReadOnlyList<Key> keys)
    {
        // A loop, not LINQ: this runs every frame.
        for (var i = 0; i < keys.Count; i++)
        {
            if (input.IsPressed(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The fixed texts the pager can show, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts => [Previous, Next, "第0123456789/页"];

    private void Refresh()
    {
        PageLine.Text = LineOf(Page, PageCount);
        var paged = PageCount > 1;
        _previous.SetVisible(paged);
        _next.SetVisible(paged);
        // At an end the button that would go past it is dimmed: it does nothing there.
        _previous.Caption.Color = Page > 0 ? Palette.Text : Palette.Dim;
        _next.Caption.Color = Page < PageCount - 1 ? Palette.Text : Palette.Dim;
    }
}
