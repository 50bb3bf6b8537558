namespace Talvor.Workbooks;

/// <summary>One sheet to write: its name and its rows of cell texts (null or "" for an empty cell).</summary>
public sealed record WorkbookSheet(string Name, IReadOnlyList<IReadOnlyList<string?>> Rows);
