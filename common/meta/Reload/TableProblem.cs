namespace Talvor.Common.Meta.Reload;

/// <summary>Why a table is not taken: its sheet row number (0 for the workbook as a whole) and what is wrong.</summary>
public sealed record TableProblem(string Table, int Row, string Text)
{
    /// <summary>"29道具 row 5: …", or "29道具: …" for the workbook as a whole.</summary>
    public override string ToString() =>
        Row > 0 ? FormattableString.Invariant($"{Table} row {Row}: {Text}") : $"{Table}: {Text}";
}
