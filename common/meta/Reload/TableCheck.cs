using System.Globalization;

namespace Talvor.Common.Meta.Reload;

/// <summary>
/// What one load of a table did and what is wrong with it, by the rules of a designer's check: a row
/// error or a reader failure, an unknown table, no sheet "Sheet1", rows none of which loaded, a row that
/// logged a problem while it loaded (a name not found and the like), and, loaded into an empty table, a
/// row whose key repeats an earlier row's.
/// </summary>
public sealed record TableCheck(string Table, MetaLoadResult Result, IReadOnlyList<string> Log, TimeSpan Duration)
{
    /// <summary>What is wrong with the table, by row; empty when it may be taken.</summary>
    public IReadOnlyList<TableProblem> Problems { get; } = ProblemsOf(Table, Result);

    public bool Passed => Problems.Count == 0;

    private static List<TableProblem> ProblemsOf(string table, MetaLoadResult result)
    {
        var problems = new List<TableProblem>();
        if (!result.Known)
        {
            problems.Add(new TableProblem(table, 0, "no table of this name is registered"));
            return problems;
        }
        if (result.Failed)
        {
            problems.Add(new TableProblem(table, result.ErrorRow, result.Error!));
        }
        else if (!result.FoundSheet)
        {
            problems.Add(new TableProblem(table, 0, $"the workbook has no sheet named \"{MetaFactory.SheetName}\""));
        }
        else if (result.DataRows > 0 && result.Loaded == 0)
        {
            problems.Add(new TableProblem(table, 0, string.Create(CultureInfo.InvariantCulture, $"none of its {result.DataRows} rows loaded")));
        }
        problems.AddRange(result.Notes.Select(n => new TableProblem(table, n.Row, n.Text)));
        problems.AddRange(result.RowsNotAdded.Select(r => new TableProblem(table, r, "its key repeats an earlier row's")));
        problems.Sort((a, b) => a.Row.CompareTo(b.Row));
        return problems;
    }
}
