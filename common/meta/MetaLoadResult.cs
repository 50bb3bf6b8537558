namespace Talvor.Common.Meta;

/// <summary>What one load of a workbook did.</summary>
/// <param name="TableName">The table name the workbook was loaded as.</param>
/// <param name="Known">False when the name is not registered (nothing was read).</param>
/// <param name="Loaded">Rows that counted as loaded.</param>
/// <param name="ErrorRow">Sheet row number at which the load stopped on an error, counting the header as 1.</param>
/// <param name="Error">The error's message when the load stopped on a row error or a reader failure.</param>
public sealed record MetaLoadResult(string TableName, bool Known, int Loaded, int ErrorRow, string? Error)
{
    /// <summary>The names of the workbook's sheets, in workbook order, as far as they were read.</summary>
    public IReadOnlyList<string> Sheets { get; init; } = [];

    /// <summary>True when the workbook has a sheet named "Sheet1".</summary>
    public bool FoundSheet { get; init; }

    /// <summary>Rows of "Sheet1" read after its header, whether or not they counted as loaded.</summary>
    public int DataRows { get; init; }

    /// <summary>What rows logged while they were read and filed (a name not found and the like), with their sheet row numbers; kept only when the load had a log.</summary>
    public IReadOnlyList<RowNote> Notes { get; init; } = [];

    /// <summary>
    /// Sheet row numbers of the rows that left their table as long as it was: they took the place of
    /// a row with the same key, or were not filed because one was there. Loaded into an empty table,
    /// these are the rows whose key repeats an earlier row's.
    /// </summary>
    public IReadOnlyList<int> RowsNotAdded { get; init; } = [];

    /// <summary>True when a row error or a reader failure stopped the load.</summary>
    public bool Failed => Error is not null;
}

/// <summary>A line a row logged while it loaded, and the row's sheet row number (the header is row 1).</summary>
public sealed record RowNote(int Row, string Text);
