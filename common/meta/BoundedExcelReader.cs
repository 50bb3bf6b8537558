/*
 * Wraps another IExcelDataReader and puts limits around the calls that move through a workbook,
 * while the other members pass straight to the wrapped reader. Read checks the size of a sheet
 * before its first row, then the memory budget and the row's width after each row; NextResult
 * makes the next sheet due for its own size check. The budget runs over the whole workbook, from
 * construction on, and is not restarted per sheet. Create and use an instance on one thread,
 * because the allocation counter belongs to the current thread.
 */
using System.Data;
using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Common.Meta;

/// <summary>
/// ExcelDataReader (encrypted workbooks, .xls, .xlsb) within bounds of its own: each sheet's size as
/// the reader sees it (its declared rows and its columns) is checked before its rows are read, and
/// what the reading thread allocates while the reader reads stays within a budget, past which the
/// load fails with a <see cref="WorkbookFormatException"/> instead of taking the process's memory.
/// </summary>
internal sealed class BoundedExcelReader : IExcelDataReader
{
    /// <summary>The most bytes the reader may allocate over a whole workbook.</summary>
    public const long AllocationBudget = 512L << 20;

    private readonly IExcelDataReader _inner;
    /// <summary>
    /// Baseline of a running total that garbage collection does not lower, so the budget measures
    /// all bytes allocated since construction, not memory still in use. Whatever the caller
    /// allocates on this thread between reads counts too.
    /// </summary>
    private readonly long _start = GC.GetAllocatedBytesForCurrentThread();
    private bool _sheetChecked;

    public BoundedExcelReader(IExcelDataReader inner)
    {
        _inner = inner;
        CheckBudget();
    }

    public bool Read()
    {
        // Done on the first Read instead of in NextResult, so a sheet that is passed over without
        // reading rows is not rejected for its size.
        if (!_sheetChecked)
        {
            CheckSheet();
        }
        bool read = _inner.Read();
        CheckBudget();
        // CheckSheet compares FieldCount only once per sheet, so it is compared again for each row
        // read. At the end of a sheet there is no row, and the test is skipped.
        if (read && _inner.FieldCount > XlsxWorkbookReader.MaxColumns)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"sheet \"{_inner.Name}\" has a row of {_inner.FieldCount} columns, more than {XlsxWorkbookReader.MaxColumns}")) { InRow = true };
        }
        return read;
    }

    public bool NextResult()
    {
        // Without this reset only the first sheet read would have its size checked.
        _sheetChecked = false;
        bool next = _inner.NextResult();
        CheckBudget();
        return next;
    }

    // The rows and columns a sheet says it has, before any of its rows is read.
    private void CheckSheet()
    {
        _sheetChecked = true;
        // Either limit alone is enough to fail; a sheet exactly at both still passes. Unlike the
        // other failures here, this one leaves InRow unset, as no row has been read yet.
        if (_inner.RowCount > XlsxWorkbookReader.MaxRows || _inner.FieldCount > XlsxWorkbookReader.MaxColumns)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture,
                $"sheet \"{_inner.Name}\" says it has {_inner.RowCount} rows and {_inner.FieldCount} columns, more than {XlsxWorkbookReader.MaxRows} rows or {XlsxWorkbookReader.MaxColumns} columns"));
        }
    }

    private void CheckBudget()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _start;
        // The budget is 512 * 1,048,576 = 536,870,912 bytes: exactly that many pass, one more
        // fails. The shift in the message turns it back into 512.
        if (allocated > AllocationBudget)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"reading the workbook took more than {AllocationBudget >> 20} MiB, the memory budget of a workbook")) { InRow = true };
        }
    }

    /// <summary>
    /// The forwarding members from here on check nothing themselves; what they allocate on this
    /// thread is counted at the next Read or NextResult.
    /// </summary>
    public string Name => _inner.Name;
    public string CodeName => _inner.CodeName;
    public string VisibleState => _inner.VisibleState;
    public HeaderFooter HeaderFooter => _inner.HeaderFooter;
    public CellRange[] MergeCells => _inner.MergeCells;
    public int ResultsCount => _inner.ResultsCount;
    public int RowCount => _inner.RowCount;
    public double RowHeight => _inner.RowHeight;
    public int Depth => _inner.Depth;
    public bool IsClosed => _inner.IsClosed;
    public int RecordsAffected => _inner.RecordsAffected;
    public int FieldCount => _inner.FieldCount;
    public object this[int i] => _inner[i];
    public object this[string name] => _inner[name];
    public void Reset() => _inner.Reset();
    public string GetNumberFormatString(int i) => _inner.GetNumberFormatString(i);
    public int GetNumberFormatIndex(int i) => _inner.GetNumberFormatIndex(i);
    public double GetColumnWidth(int i) => _inner.GetColumnWidth(i);
    public void Close() => _inner.Close();
    public DataTable? GetSchemaTable() => _inner.GetSchemaTable();
    public bool GetBoolean(int i) => _inner.GetBoolean(i);
    public byte GetByte(int i) => _inner.GetByte(i);
    public long GetBytes(int i, long fieldOffset, byte[]? buffer, int bufferoffset, int length) => _inner.GetBytes(i, fieldOffset, buffer, bufferoffset, length);
    public char GetChar(int i) => _inner.GetChar(i);
    public long GetChars(int i, long fieldoffset, char[]? buffer, int bufferoffset, int length) => _inner.GetChars(i, fieldoffset, buffer, bufferoffset, length);
    public IDataReader GetData(int i) => _inner.GetData(i);
    public string GetDataTypeName(int i) => _inner.GetDataTypeName(i);
    public DateTime GetDateTime(int i) => _inner.GetDateTime(i);
    public decimal GetDecimal(int i) => _inner.GetDecimal(i);
    public double GetDouble(int i) => _inner.GetDouble(i);
    public Type GetFieldType(int i) => _inner.GetFieldType(i);
    public float GetFloat(int i) => _inner.GetFloat(i);
    public Guid GetGuid(int i) => _inner.GetGuid(i);
    public short GetInt16(int i) => _inner.GetInt16(i);
    public int GetInt32(int i) => _inner.GetInt32(i);
    public long GetInt64(int i) => _inner.GetInt64(i);
    public string GetName(int i) => _inner.GetName(i);
    public int GetOrdinal(string name) => _inner.GetOrdinal(name);
    public string GetString(int i) => _inner.GetString(i);
    public object GetValue(int i) => _inner.GetValue(i);
    public int GetValues(object[] values) => _inner.GetValues(values);
    public bool IsDBNull(int i) => _inner.IsDBNull(i);
    /// <summary>
    /// Disposing the wrapper also disposes the reader it was given.
    /// </summary>
    public void Dispose() => _inner.Dispose();
}
