namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// Bounds on what one workbook may expand to, so that a small hostile file cannot take the
/// process's memory or time. A workbook past a bound fails to read with a
/// <see cref="WorkbookFormatException"/> that names the bound.
/// </summary>
/// <param name="MaxPartBytes">Largest expanded size of one part of the package (a sheet, the shared strings).</param>
/// <param name="MaxCellChars">Longest text of one cell; Excel's own limit is 32,767 characters.</param>
/// <param name="MaxSharedStrings">Most entries of the shared-string table.</param>
/// <param name="MaxSharedStringChars">Most characters of all shared strings together.</param>
public sealed record WorkbookLimits(long MaxPartBytes, int MaxCellChars, int MaxSharedStrings, long MaxSharedStringChars)
{
    /// <summary>
    /// 64 MiB per part (four times the largest sheet of a 20,000-row prop table), 32,767 characters
    /// per cell, one million shared strings of 16 Mi characters in all: under 256 MB for any workbook.
    /// </summary>
    public static WorkbookLimits Default { get; } = new(64L << 20, 32_767, 1 << 20, 16L << 20);
}
