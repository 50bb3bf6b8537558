using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>One shown row of a <see cref="RowList"/>, handed to its source to fill.</summary>
public sealed class ListRow
{
    private readonly ITextSink _texts;

    internal ListRow(ITextSink texts, RectElement hover, TextElement[] cells, TextElement? sub, RectElement? mark)
    {
        _texts = texts;
        Hover = hover;
        Cells = cells;
        Sub = sub;
        MarkDot = mark;
    }

    internal RectElement? MarkDot { get; }

    /// <summary>Whether the row's red dot shows (the rows of a list that has them).</summary>
    public bool Marked { get; private set; }

    /// <summary>Shows or hides the row's red dot.</summary>
    public void Mark(bool marked) => Marked = marked;

    internal RectElement Hover { get; }

    internal TextElement[] Cells { get; }

    internal TextElement? Sub { get; }

    /// <summary>The row is the one picked: its cells are drawn in the selection's colour unless set otherwise.</summary>
    public bool Selected { get; internal set; }

    /// <summary>Sets a cell; <paramref name="color"/> null draws it plain (or as picked).</summary>
    public void Set(int column, string text, Rgba? color = null)
    {
        _texts.Set(Cells[column], text);
        Cells[column].Color = color ?? (Selected ? Palette.Selection : Palette.Text);
    }

    /// <summary>Sets the small line under the first cell (the rows of a list that has one).</summary>
    public void SetSub(string text)
    {
        if (Sub is not null)
        {
            _texts.Set(Sub, text);
        }
    }

    internal void Clear()
    {
        Marked = false;
        foreach (var cell in Cells)
        {
            cell.Text = "";
        }
        if (Sub is not null)
        {
            Sub.Text = "";
        }
    }
}
