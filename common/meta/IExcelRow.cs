using ExcelDataReader;

namespace Talvor.Common.Meta;

/// <summary>A row of a design table: filled from the reader's current row, then filed into its table.</summary>
public interface IExcelRow
{
    /// <summary>Fills the row from the reader's current row. Throws on a row error.</summary>
    void LoadFromReader(IExcelDataReader reader, Action<string>? log);

    /// <summary>Files the row into the table of its type; true when the row counts as loaded.</summary>
    bool Insert(Action<string>? log);
}
