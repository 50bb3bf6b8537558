using GameLogic.Views.Containers;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>
/// A list of rows under column headings, paged: the row under the pointer is lit, a click or Up/Down picks
/// a row (the page follows; other keys may be given), PageUp/PageDown, the pager's buttons and the wheel turn the pages (the pick
/// goes to the page's first row). The rows' texts come from an <see cref="IRowSource"/>, asked only when
/// the list is invalid (<see cref="Part.Invalidate"/> with <see cref="Invalidation.Content"/>).
/// </summary>
public sealed class RowList : Part
{
    public const float HeadingHeight = 22;

    /// <summary>The red dot of a row with something waiting.</summary>
    public static readonly Rgba MarkColor = new(230, 40, 40);
    private const float MarkRoom = 18;
    public const float PagerHeight = 26;
    private const float CellGap = 8;
    private readonly IRowSource _source;
    private readonly ColumnSpec[] _columns;
    private readonly TextElement[] _headings;
    private readonly ListRow[] _rows;
    private readonly float _rowHeight;
    private readonly IReadOnlyList<Key> _previousKeys;
    private readonly IReadOnlyList<Key> _nextKeys;
    private int _count;

    /// <param name="rowHeight">Height of a row, the gap under it included.</param>
    /// <param name="subLine">Each row has a small second line under its first cell.</param>
    /// <param name="marks">Each row has a red dot before its first cell.</param>
    /// <param name="previousKeys">Keys that pick the row above (none: Up).</param>
    /// <param name="nextKeys">Keys that pick the row below (none: Down).</param>
    public RowList(View parent, Box box, IReadOnlyList<ColumnSpec> columns, float rowHeight, bool subLine, IRowSource source, ITextSink texts,
        bool marks = false, IReadOnlyList<Key>? previousKeys = null, IReadOnlyList<Key>? nextKeys = null)
        : base(parent, box)
    {
        _previousKeys = previousKeys ?? [Key.Up];
        _nextKeys = nextKeys ?? [Key.Down];
        ArgumentNullException.ThrowIfNull(columns);
        _source = source;
        _columns = [.. columns];
        _rowHeight = rowHeight;
        _headings = new TextElement[_columns.Length];
        for (var c = 0; c < _columns.Length; c++)
        {
            _headings[c] = Text(_columns[c].Heading, 0, 0, Screens.Layout.SmallestText, Palette.Dim);
        }
        // Rows for the tallest box the list can be given, made now: made later they would draw over what came after.
        _rows = new ListRow[Math.Max(RowsIn(box), (int)(Screens.Layout.Height / rowHeight))];
        for (var i = 0; i < _rows.Length; i++)
        {
            var hover = Rect(0, 0, 0, 0, Palette.RowHover);
            Show(hover, false);
            var cells = new TextElement[_columns.Length];
            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = Text("", 0, 0, 16);
            }
            _rows[i] = new ListRow(texts, hover, cells, subLine ? Text("", 0, 0, Screens.Layout.SmallestText, Palette.Dim) : null, marks ? Rect(0, 0, 10, 10, MarkColor) : null);
        }
        Pages = new PagedList(this, RowsIn(box), box.X, box.Bottom - 22, box.Width, [Key.PageUp], [Key.PageDown]);
    }

    public PagedList Pages { get; }

    /// <summary>The row picked, an index of the source's rows.</summary>
    public int Selected { get; private set; }

    /// <summary>How many rows a page shows.</summary>
    public int RowsShown => Pages.PerPage;

    /// <summary>The box of the row shown <paramref name="shown"/>th on the page (its hit area).</summary>
    public Box RowBox(int shown) => new(Box.X, Box.Y + HeadingHeight + shown * _rowHeight, Box.Width, _rowHeight - 3);

    /// <summary>Whether row <paramref name="shown"/> of the page shows its red dot.</summary>
    public bool MarkShown(int shown) => _rows[shown].MarkDot is { } dot && Shows(dot);

    /// <summary>The texts of row <paramref name="shown"/> of the page: each cell.</summary>
    public string CellText(int shown, int column) => _rows[shown].Cells[column].Text;

    /// <summary>Picks row <paramref name="index"/> (kept inside the rows); the page follows.</summary>
    public void Select(int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, _count - 1));
        if (index != Selected)
        {
            Selected = index;
            Invalidate(Invalidation.Look);
        }
        if (Pages.ShowRow(index))
        {
            Invalidate(Invalidation.Content);
        }
    }

    /// <summary>Reads the pointer, the keys and the pager; true when the row picked changed.</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        var picked = Selected;
        if (Pages.Update(frame))
        {
            picked = Pages.First;
            Invalidate(Invalidation.Content);
        }
        if (AnyPressed(input, _previousKeys))
        {
            picked--;
        }
        if (AnyPressed(input, _nextKeys))
        {
            picked++;
        }
        for (var i = 0; i < RowsShown; i++)
        {
            var (x, y, w, h) = RowBox(i).Tuple;
            var there = Pages.First + i < _count;
            Show(_rows[i].Hover, there && input.MouseIn(x, y, w, h));
            if (there && input.ClickedIn(x, y, w, h))
            {
                picked = Pages.First + i;
            }
        }
        var before = Selected;
        Select(picked);
        Validate();
        return Selected != before;
    }

    protected override void Refresh(Invalidation what)
    {
        if ((what & Invalidation.Layout) != 0)
        {
            Place();
        }
        if ((what & (Invalidation.Content | Invalidation.Look)) == 0)
        {
            return;
        }
        _count = _source.Count;
        Pages.SetCount(_count);
        Selected = Math.Clamp(Selected, 0, Math.Max(0, _count - 1));
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            var index = Pages.First + i;
            row.Selected = index == Selected;
            if (i < RowsShown && index < _count)
            {
                _source.Describe(index, row);
            }
            else
            {
                row.Clear();
                Show(row.Hover, false);
            }
            if (row.MarkDot is { } dot)
            {
                Show(dot, i < RowsShown && row.Marked);
            }
            // Rows past what the box holds are kept hidden.
            foreach (var cell in row.Cells)
            {
                Show(cell, i < RowsShown);
            }
            if (row.Sub is not null)
            {
                Show(row.Sub, i < RowsShown);
            }
        }
    }

    private static bool AnyPressed(InputState input, IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (input.IsPressed(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private int RowsIn(Box box) => Math.Max(1, (int)((box.Height - HeadingHeight - PagerHeight) / _rowHeight));

    private void Place()
    {
        var box = Box;
        Span<Size> sizes = stackalloc Size[_columns.Length];
        for (var c = 0; c < _columns.Length; c++)
        {
            sizes[c] = _columns[c].Width;
        }
        Span<Box> cells = stackalloc Box[_columns.Length];
        Flow.Row(box.Inset(10, 0), sizes, CellGap, cells);
        if (_rows.Length > 0 && _rows[0].MarkDot is not null)
        {
            // The dots stand before the first cell.
            cells[0] = cells[0].Inset(MarkRoom, 0, 0, 0);
        }
        for (var c = 0; c < _columns.Length; c++)
        {
            (_headings[c].X, _headings[c].Y, _headings[c].MaxWidth) = (cells[c].X, box.Y, cells[c].Width);
        }
        Pages.SetPerPage(Math.Min(_rows.Length, RowsIn(box)));
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            var at = RowBox(i);
            (row.Hover.X, row.Hover.Y, row.Hover.Width, row.Hover.Height) = at.Tuple;
            for (var c = 0; c < _columns.Length; c++)
            {
                var cell = row.Cells[c];
                var y = c == 0 && row.Sub is not null ? at.Y + 1 : at.Y + (at.Height - cell.FontSize) / 2;
                (cell.X, cell.Y, cell.MaxWidth) = (cells[c].X, y, cells[c].Width);
            }
            if (row.Sub is { } sub)
            {
                (sub.X, sub.Y, sub.MaxWidth) = (cells[0].X, at.Y + 18, cells[0].Width);
            }
            if (row.MarkDot is { } dot)
            {
                (dot.X, dot.Y) = (cells[0].X - MarkRoom, at.Y + (at.Height - 10) / 2);
            }
        }
        Pages.Place(box.X, box.Bottom - 22, box.Width);
        Pages.WheelArea = box.Tuple;
    }
}
