namespace GameLogic.Views.Containers;

/// <summary>A grid of equal cells across a box, filled row by row.</summary>
public readonly record struct Grid(Box Box, int Columns, int Rows, float Gap)
{
    public float CellWidth => Math.Max(0, (Box.Width - Gap * (Columns - 1)) / Columns);

    public float CellHeight => Math.Max(0, (Box.Height - Gap * (Rows - 1)) / Rows);

    /// <summary>The cell of <paramref name="index"/>, counted along the rows.</summary>
    public Box Cell(int index) => Cell(index % Columns, index / Columns);

    public Box Cell(int column, int row) =>
        new(Box.X + column * (CellWidth + Gap), Box.Y + row * (CellHeight + Gap), CellWidth, CellHeight);

    /// <summary>As many rows of <paramref name="rowHeight"/> as fit from the top of <paramref name="box"/> (a list), one column.</summary>
    public static Grid Lines(Box box, float rowHeight, float gap)
    {
        var rows = Math.Max(1, (int)((box.Height + gap) / (rowHeight + gap)));
        return new Grid(box with { Height = rows * (rowHeight + gap) - gap }, 1, rows, gap);
    }
}
