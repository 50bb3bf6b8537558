using System.Data;
using System.Globalization;
using System.Xml;
using ExcelDataReader;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// A forward-only reader of .xlsx workbooks over System.IO.Compression and XmlReader. It gives the
/// cell values ExcelDataReader gives (numbers as double, texts, booleans, null for an empty cell;
/// missing rows between two rows as empty rows) and reads one row at a time, so rows before a
/// break in a sheet's XML are kept and the break is reported at its row. Every part is bounded by
/// <see cref="WorkbookLimits"/> and checked against its CRC before it is parsed.
/// <see cref="FieldCount"/> is that of the current row: a column past it reads as empty.
/// </summary>
public sealed partial class XlsxWorkbookReader : IExcelDataReader
{
    /// <summary>Excel's own bounds of a sheet.</summary>
    public const int MaxRows = 1_048_576;

    public const int MaxColumns = 16_384;

    private static readonly object True = true, False = false;

    private readonly XlsxPackage _package;
    private readonly XlsxStructure _structure;
    private readonly WorkbookLimits _limits;
    private readonly NameTable _names = new();
    private readonly XmlText _text;
    private readonly string _nRow, _nC, _nV, _nIs, _nR, _nT, _nS, _nSheetData, _nsMain, _nsStrict;

    private int _sheet;
    private PartStream? _part;
    private XmlReader? _xml;
    private SheetScanner? _scanner;
    private TextReader? _scannerText;
    private int _scannedRows;
    private bool _sheetDone;
    private int _rowIndex = -1;
    private int _parsedIndex = -1;
    private bool _pending;
    private bool _showEmpty;
    private object?[] _cells = new object?[16];
    // The row read past the current one, to merge rows that share a number (as ExcelDataReader reads
    // them): its cells, its number, and the failure of reading it, said when that row is asked for.
    private object?[] _aheadCells = new object?[16];
    private int _aheadCount;
    private int _aheadIndex;
    private bool _ahead;
    private WorkbookFormatException? _aheadError;
    // While reading past the current row: that row's index, the last whole row a failure comes after.
    private int? _lookingPast;

    // The last whole row read: the current one while reading past it, else the last one handed out.
    private int WholeRowIndex => _lookingPast ?? _rowIndex;
    private char[] _attribute = new char[32];
    private int _cellCount;
    private int _column;
    // The style of the cell being read, by its index in the cell formats (0 when it names none).
    private int _style;
    private bool _closed;

    private XlsxWorkbookReader(Stream stream, WorkbookLimits limits)
    {
        _limits = limits;
        _text = new XmlText(limits.MaxCellChars);
        _nRow = _names.Add("row");
        _nC = _names.Add("c");
        _nV = _names.Add("v");
        _nIs = _names.Add("is");
        _nR = _names.Add("r");
        _nT = _names.Add("t");
        _nS = _names.Add("s");
        _nSheetData = _names.Add("sheetData");
        _nsMain = _names.Add(XlsxStructure.MainNamespace);
        _nsStrict = _names.Add(XlsxStructure.StrictNamespace);
        _package = new XlsxPackage(stream, limits);
        try
        {
            _structure = XlsxStructure.Read(_package, _names, limits);
        }
        catch
        {
            _package.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a reader over the .xlsx package in <paramref name="stream"/> (seekable; left open).
    /// Fails with <see cref="WorkbookFormatException"/> when the package is broken or passes a bound.
    /// </summary>
    public static XlsxWorkbookReader Open(Stream stream, WorkbookLimits limits)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(limits);
        return new XlsxWorkbookReader(stream, limits);
    }

    /// <summary>
    /// False for a package this reader leaves to ExcelDataReader: a binary workbook. Numbers in
    /// date or time styles are read as the dates and times ExcelDataReader gives.
    /// </summary>
    public bool Supported => !_structure.Binary;

    /// <summary>Reads every part of the package once, so that its size and CRC are checked.</summary>
    public void CheckParts() => _package.CheckAll();

    /// <summary>The names of the workbook's sheets, in workbook order.</summary>
    public IReadOnlyList<string> SheetNames => [.. _structure.Sheets.Select(s => s.Name)];

    public string Name => _sheet < _structure.Sheets.Count ? _structure.Sheets[_sheet].Name : "";

    public string CodeName => "";

    public string VisibleState => "visible";

    public HeaderFooter? HeaderFooter => null;

    public CellRange[] MergeCells => [];

    public int ResultsCount => _structure.Sheets.Count;

    /// <summary>Not known before the sheet has been read: -1.</summary>
    public int RowCount => -1;

    public double RowHeight => 0;

    public int FieldCount => _showEmpty ? 0 : _cellCount;

    public int Depth => 0;

    public bool IsClosed => _closed;

    public int RecordsAffected => -1;

    public object this[int i] => GetValue(i);

    public object this[string name] => throw new NotSupportedException("columns are read by position");

    public bool Read()
    {
        if (_closed || _sheet >= _structure.Sheets.Count || (_sheetDone && !_pending && !_ahead && _aheadError is null))
        {
            return false;
        }
        OpenSheet();
        int next = _rowIndex + 1;
        if (!_pending)
        {
            if (!ReadMergedRow())
            {
                EndSheet();
                return false;
            }
            if (_parsedIndex < next)
            {
                throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"row {_parsedIndex + 1} of sheet \"{Name}\" comes after row {_rowIndex + 1}: row numbers must increase")) { InRow = true };
            }
            _pending = true;
        }
        _rowIndex = next;
        _showEmpty = _parsedIndex > next;
        if (!_showEmpty)
        {
            _pending = false;
        }
        return true;
    }

    public bool NextResult()
    {
        EndSheet();
        if (_sheet >= _structure.Sheets.Count)
        {
            return false;
        }
        _sheet++;
        _sheetDone = false;
        _rowIndex = -1;
        _parsedIndex = -1;
        _pending = false;
        _showEmpty = false;
        return _sheet < _structure.Sheets.Count;
    }

    // Null for an empty cell, as ExcelDataReader gives.
    public object GetValue(int i) => (_showEmpty || (uint)i >= (uint)_cellCount ? null : _cells[i])!;

    public int GetValues(object?[] values)
    {
        int count = Math.Min(values.Length, FieldCount);
        for (int i = 0; i < count; i++)
        {
            values[i] = GetValue(i);
        }
        return count;
    }

    public bool IsDBNull(int i) => GetValue(i) is null;

    public string GetString(int i) => (string)GetValue(i);

    public double GetDouble(int i) => (double)GetValue(i)!;

    public bool GetBoolean(int i) => (bool)GetValue(i)!;

    public DateTime GetDateTime(int i) => (DateTime)GetValue(i)!;

    public float GetFloat(int i) => (float)GetDouble(i);

    public decimal GetDecimal(int i) => (decimal)GetDouble(i);

    public short GetInt16(int i) => (short)GetDouble(i);

    public int GetInt32(int i) => (int)GetDouble(i);

    public long GetInt64(int i) => (long)GetDouble(i);

    public byte GetByte(int i) => (byte)GetDouble(i);

    public char GetChar(int i) => GetString(i) is { Length: > 0 } s ? s[0] : throw new InvalidCastException(string.Create(CultureInfo.InvariantCulture, $"column {i} holds no character"));

    public Guid GetGuid(int i) => (Guid)GetValue(i)!;

    public Type GetFieldType(int i) => GetValue(i)?.GetType() ?? typeof(object);

    public string GetDataTypeName(int i) => GetFieldType(i).Name;

    public string GetName(int i) => Convert.ToString(i, CultureInfo.InvariantCulture);

    public int GetOrdinal(string name) => throw new NotSupportedException("columns are read by position");

    public long GetBytes(int i, long fieldOffset, byte[]? buffer, int bufferoffset, int length) => throw new NotSupportedException("cells hold no bytes");

    public long GetChars(int i, long fieldoffset, char[]? buffer, int bufferoffset, int length)
    {
        string text = GetString(i) ?? "";
        if (buffer is null)
        {
            return text.Length;
        }
        int count = (int)Math.Max(0, Math.Min(length, text.Length - fieldoffset));
        text.CopyTo((int)fieldoffset, buffer, bufferoffset, count);
        return count;
    }

    public IDataReader GetData(int i) => throw new NotSupportedException("cells hold no nested tables");

    public string? GetNumberFormatString(int i) => null;

    public int GetNumberFormatIndex(int i) => -1;

    public double GetColumnWidth(int i) => 0;

    public DataTable? GetSchemaTable() => null;

    public void Reset()
    {
        EndSheet();
        _sheet = 0;
        _sheetDone = false;
        _rowIndex = -1;
        _parsedIndex = -1;
        _pending = false;
        _showEmpty = false;
    }

    public void Close() => Dispose();

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        EndSheet();
        _package.Dispose();
    }

    private string PartName => _structure.Sheets[_sheet].Part;

    // Opens the current sheet's part and moves to the start of its sheet data. The rows are read by
    // the scanner while the sheet stays in the form it reads, and by XmlReader from where it does not.
    private void OpenSheet()
    {
        if (_xml is not null || _scanner is not null)
        {
            return;
        }
        if (PartName.Length == 0)
        {
            // A sheet listed without a part holds no rows.
            _sheetDone = true;
            return;
        }
        _part = _package.Open(PartName)!;
        _scannerText = PartText.Of(_part);
        _scanner = new SheetScanner(_scannerText, this);
        _scannedRows = 0;
        switch (_scanner.Start())
        {
            case Scan.End:
                _sheetDone = true;
                _part.ReadToEnd();
                break;
            case Scan.Unhandled:
                ReadAgain();
                break;
        }
    }

    // Reads the sheet again with XmlReader, past the rows the scanner has handed out.
    private void ReadAgain()
    {
        int rows = _scannedRows;
        _scanner = null;
        _scannerText!.Dispose();
        _scannerText = null;
        _part = _package.Open(PartName)!;
        _xml = _package.OpenXml(_part, _names);
        while (Step())
        {
            if (_xml.NodeType == XmlNodeType.Element && (object)_xml.LocalName == _nSheetData && XlsxStructure.IsSpreadsheetNamespace(_xml.NamespaceURI))
            {
                if (_xml.IsEmptyElement)
                {
                    _sheetDone = true;
                    _part.ReadToEnd();
                }
                else
                {
                    Step();
                }
                break;
            }
        }
        if (_xml.NodeType == XmlNodeType.None)
        {
            _sheetDone = true;
            _part.ReadToEnd();
        }
        // The rows already handed out are well-formed, so XmlReader reads them as the scanner did.
        for (int i = 0; i < rows && ReadRowElement(); i++)
        {
        }
    }

    private void EndSheet()
    {
        _xml?.Dispose();
        _xml = null;
        _scanner = null;
        _scannerText?.Dispose();
        _scannerText = null;
        _part?.Dispose();
        _part = null;
        _sheetDone = true;
        _pending = false;
        _showEmpty = false;
        ClearCells();
        Array.Clear(_aheadCells, 0, _aheadCount);
        _aheadCount = 0;
        _ahead = false;
        _aheadError = null;
    }

    private void ClearCells()
    {
        Array.Clear(_cells, 0, _cellCount);
        _cellCount = 0;
    }

    private bool Step()
    {
        try
        {
            return _xml!.Read();
        }
        catch (XmlException e)
        {
            throw Broken(e);
        }
    }

    private WorkbookFormatException Broken(XmlException e) =>
        new(string.Create(CultureInfo.InvariantCulture, $"sheet \"{Name}\" ({PartName}) is not well-formed XML after row {WholeRowIndex + 1}: {e.Message}"), e) { InRow = true };

    /// <summary>
    /// Reads the next row into the cells, with the rows right after it that give the same number
    /// merged into it (a later cell replaces an earlier one of its column), as ExcelDataReader reads
    /// the sheets of tools that number every row 1. False at the end of the sheet data.
    /// </summary>
    private bool ReadMergedRow()
    {
        if (_aheadError is { } error)
        {
            _aheadError = null;
            throw error;
        }
        int index;
        if (_ahead)
        {
            SwapAhead();
            _ahead = false;
            index = _aheadIndex;
            // A row without a number after it follows this one.
            _parsedIndex = index;
        }
        else if (ReadRowElement())
        {
            index = _parsedIndex;
        }
        else
        {
            return false;
        }
        while (!_sheetDone)
        {
            SwapAhead();
            bool read;
            _lookingPast = index;
            try
            {
                read = ReadRowElement();
            }
            catch (WorkbookFormatException e)
            {
                // The next row is broken: this one is whole, and the failure comes with the next.
                _aheadError = e;
                read = false;
            }
            finally
            {
                _lookingPast = null;
            }
            SwapAhead();
            if (!read)
            {
                break;
            }
            if (_parsedIndex != index)
            {
                (_ahead, _aheadIndex) = (true, _parsedIndex);
                break;
            }
            for (int i = 0; i < _aheadCount; i++)
            {
                if (_aheadCells[i] is { } value)
                {
                    Store(i, value);
                }
            }
            Array.Clear(_aheadCells, 0, _aheadCount);
            _aheadCount = 0;
        }
        _parsedIndex = index;
        return true;
    }

    // Swaps the cells of the current row and of the row read past it: a row element is read into the current cells.
    private void SwapAhead()
    {
        (_cells, _aheadCells) = (_aheadCells, _cells);
        (_cellCount, _aheadCount) = (_aheadCount, _cellCount);
    }

    // Parses the next <row> of the sheet data into the cells; false at the end of the sheet data.
    private bool ReadRowElement()
    {
        if (_sheetDone)
        {
            return false;
        }
        try
        {
            if (_scanner is not null)
            {
                switch (_scanner.NextRow())
                {
                    case Scan.Row:
                        _scannedRows++;
                        return true;
                    case Scan.End:
                        _sheetDone = true;
                        _part!.ReadToEnd();
                        return false;
                    default:
                        ReadAgain();
                        if (_sheetDone)
                        {
                            return false;
                        }
                        break;
                }
            }
            var xml = _xml!;
            while (true)
            {
                switch (xml.NodeType)
                {
                    case XmlNodeType.EndElement when (object)xml.LocalName == _nSheetData && IsSpreadsheet(xml) && NextSheetData(xml):
                        // Another sheet data follows: its rows are read too, as ExcelDataReader reads them.
                        break;
                    case XmlNodeType.EndElement:
                    case XmlNodeType.None:
                        // The end of the sheet data (or of the part, for a cut-off part: XmlReader fails
                        // first). The rest of the part is read so that its size and CRC are checked.
                        _sheetDone = true;
                        _part!.ReadToEnd();
                        return false;
                    case XmlNodeType.Element when (object)xml.LocalName == _nRow && IsSpreadsheet(xml):
                        ReadRow(xml);
                        return true;
                    case XmlNodeType.Element:
                        xml.Skip();
                        break;
                    default:
                        xml.Read();
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            throw Broken(e);
        }
        catch (XmlText.TextException e)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"sheet \"{Name}\" row {_parsedIndex + 1} column {_column}: {e.Message}")) { InRow = true };
        }
        catch (WorkbookFormatException e) when (!e.InRow && WholeRowIndex >= 0)
        {
            // The part failed its size or CRC check after rows of it were read: reading stops here.
            throw new WorkbookFormatException($"sheet \"{Name}\": {e.Message}", e) { InRow = true };
        }
    }

    // At the end tag of a sheet data: moves into the next sheet data of the same element and gives true,
    // or stops at that element's end and gives false.
    private bool NextSheetData(XmlReader xml)
    {
        int depth = xml.Depth;
        xml.Read();
        while (xml.Depth >= depth && xml.NodeType != XmlNodeType.None)
        {
            if (xml.NodeType == XmlNodeType.Element && xml.Depth == depth && (object)xml.LocalName == _nSheetData && IsSpreadsheet(xml) && !xml.IsEmptyElement)
            {
                xml.Read();
                return true;
            }
            if (xml.NodeType == XmlNodeType.Element)
            {
                xml.Skip();
            }
            else
            {
                xml.Read();
            }
        }
        return false;
    }

    // Namespaces are atomized in the reader's name table, so they compare by reference.
    private bool IsSpreadsheet(XmlReader xml) => (object)xml.NamespaceURI == _nsMain || (object)xml.NamespaceURI == _nsStrict;

    private void ReadRow(XmlReader xml)
    {
        string? number = xml.GetAttribute(_nR);
        int index;
        if (number is null)
        {
            index = _parsedIndex + 1;
        }
        else if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out index) || index < 1 || index > MaxRows)
        {
            throw new WorkbookFormatException($"sheet \"{Name}\" has a row numbered \"{MetaText.Quote(number)}\" (rows are numbered 1 to {MaxRows})") { InRow = true };
        }
        else
        {
            index--;
        }
        if (index >= MaxRows)
        {
            throw new WorkbookFormatException($"sheet \"{Name}\" has more than {MaxRows} rows") { InRow = true };
        }
        _parsedIndex = index;
        ClearCells();
        if (xml.IsEmptyElement)
        {
            xml.Read();
            return;
        }
        int depth = xml.Depth;
        int nextColumn = 0;
        xml.Read();
        while (!(xml.NodeType == XmlNodeType.EndElement && xml.Depth == depth))
        {
            if (xml.NodeType == XmlNodeType.None)
            {
                throw new XmlException("the part ends inside a row");
            }
            if (xml.NodeType != XmlNodeType.Element)
            {
                xml.Read();
            }
            else if ((object)xml.LocalName == _nC && IsSpreadsheet(xml))
            {
                nextColumn = ReadCell(xml, nextColumn) + 1;
            }
            else
            {
                xml.Skip();
            }
        }
        xml.Read();
    }

    // Reads one <c> and files its value; returns its column. The attributes are read into a reused
    // buffer, so a cell costs no strings of its own.
    private int ReadCell(XmlReader xml, int nextColumn)
    {
        int column = -1;
        CellType type = CellType.Number;
        _style = 0;
        if (xml.MoveToFirstAttribute())
        {
            do
            {
                if (xml.NamespaceURI.Length == 0)
                {
                    if ((object)xml.LocalName == _nR)
                    {
                        column = CellText.ColumnOf(AttributeValue(xml));
                    }
                    else if ((object)xml.LocalName == _nT)
                    {
                        type = TypeOf(AttributeValue(xml));
                    }
                    else if ((object)xml.LocalName == _nS)
                    {
                        _style = StyleOf(AttributeValue(xml));
                    }
                }
            }
            while (xml.MoveToNextAttribute());
            xml.MoveToElement();
        }
        if (column < 0)
        {
            column = nextColumn;
        }
        if (column >= MaxColumns)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"sheet \"{Name}\" row {_parsedIndex + 1} has a cell past column {MaxColumns}")) { InRow = true };
        }
        _column = column;
        object? value = null;
        if (xml.IsEmptyElement)
        {
            xml.Read();
        }
        else
        {
            int depth = xml.Depth;
            xml.Read();
            while (!(xml.NodeType == XmlNodeType.EndElement && xml.Depth == depth))
            {
                if (xml.NodeType == XmlNodeType.None)
                {
                    throw new XmlException("the part ends inside a cell");
                }
                if (xml.NodeType != XmlNodeType.Element || !IsSpreadsheet(xml))
                {
                    if (xml.NodeType == XmlNodeType.Element)
                    {
                        xml.Skip();
                    }
                    else
                    {
                        xml.Read();
                    }
                }
                else if ((object)xml.LocalName == _nV)
                {
                    _text.Clear();
                    _text.AppendContent(xml);
                    if (_text.Length > 0)
                    {
                        value = ValueOf(type);
                    }
                }
                else if ((object)xml.LocalName == _nIs)
                {
                    _text.Clear();
                    XlsxStructure.ReadStringItem(xml, _text);
                    if (_text.Length > 0)
                    {
                        value = ValueOf(type);
                    }
                }
                else
                {
                    xml.Skip();
                }
            }
            xml.Read();
        }
        if (value is not null)
        {
            Store(column, value);
        }
        return column;
    }

    private void Store(int column, object value)
    {
        if (column >= _cells.Length)
        {
            Array.Resize(ref _cells, Math.Max(column + 1, Math.Min(_cells.Length * 2, MaxColumns)));
        }
        _cells[column] = value;
        if (column >= _cellCount)
        {
            _cellCount = column + 1;
        }
    }

    // The value of the text just read, by the cell's type.
    private object? ValueOf(CellType type)
    {
        var text = _text.Span;
        switch (type)
        {
            case CellType.Shared:
                if (TryDigits(text, out long digits) && digits < int.MaxValue)
                {
                    var table = _structure.SharedStrings;
                    return digits < table.Length ? table[(int)digits] : _text.ToString();
                }
                if (int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out int shared))
                {
                    var strings = _structure.SharedStrings;
                    if ((uint)shared < (uint)strings.Length)
                    {
                        return strings[shared];
                    }
                }
                // An index that is not one of the table's stays as its text.
                return _text.ToString();
            case CellType.Text:
                return CellText.DecodeEscapes(_text.ToString());
            case CellType.Boolean:
                return text is "1" ? True : False;
            case CellType.Date:
                return DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AllowLeadingWhite | DateTimeStyles.AllowTrailingWhite, out var date)
                    ? date
                    : _text.ToString();
            case CellType.Error:
                return null;
            default:
                // Most cells are whole numbers of a few digits: those are exact without the general parser.
                if (text.Length is > 0 and <= 15)
                {
                    bool negative = text[0] == '-';
                    if (TryDigits(negative ? text[1..] : text, out long whole) && !(negative && whole == 0))
                    {
                        return _structure.KindOf(_style) != StyleKind.Number ? Dated(negative ? -whole : whole) : Box(negative ? -whole : whole);
                    }
                }
                return double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out double number) ? Dated(number) : _text.ToString();
        }
    }

    /// <summary>A cell's style index; 0 (the default style) when it is not a plain number.</summary>
    internal static int StyleOf(ReadOnlySpan<char> value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int style) ? style : 0;

    /// <summary>
    /// A number in a date or time style is that date and time, as ExcelDataReader gives it: counted
    /// from 1900 (the days before 1 March 1900 one later, for the leap day 1900 never had) or from
    /// 1904, and left a number when no date is that far. In a duration style it is that many days.
    /// </summary>
    private object Dated(double number)
    {
        switch (_structure.KindOf(_style))
        {
            case StyleKind.Date:
                double days = _structure.Date1904 ? number + 1462 : number is >= 0 and < 60 ? number + 1 : number;
                return days is > -657435.0 and < 2958466.0 ? DateTime.FromOADate(days) : number;
            case StyleKind.Duration:
                if (double.IsNaN(number) || Math.Abs(number * TimeSpan.TicksPerDay) >= TimeSpan.MaxValue.Ticks)
                {
                    throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"sheet \"{Name}\" row {_parsedIndex + 1} column {_column}: the duration of {number} days is longer than a duration can be")) { InRow = true };
                }
                return TimeSpan.FromDays(number);
            default:
                return number;
        }
    }

    // The value of the attribute the reader is on, in a buffer that is reused.
    private ReadOnlySpan<char> AttributeValue(XmlReader xml)
    {
        int length = 0;
        while (true)
        {
            if (length == _attribute.Length)
            {
                Array.Resize(ref _attribute, _attribute.Length * 2);
            }
            int read = xml.ReadValueChunk(_attribute, length, _attribute.Length - length);
            if (read == 0)
            {
                return _attribute.AsSpan(0, length);
            }
            length += read;
        }
    }

    private enum CellType
    {
        Number,
        Shared,
        Text,
        Boolean,
        Date,
        Error,
    }

    // The cell types by their "t" attribute; any other reads as a number, as ExcelDataReader does.
    private static CellType TypeOf(ReadOnlySpan<char> type) => type switch
    {
        "s" => CellType.Shared,
        "inlineStr" or "str" => CellType.Text,
        "b" => CellType.Boolean,
        "d" => CellType.Date,
        "e" => CellType.Error,
        _ => CellType.Number,
    };

    // Boxes of the small whole numbers, shared: a boxed double is never changed.
    private static readonly object[] SmallNumbers = [.. Enumerable.Range(0, 1024).Select(n => (object)(double)n)];

    private static object Box(long value) => (ulong)value < (ulong)SmallNumbers.Length ? SmallNumbers[value] : (double)value;

    // Plain decimal digits (at most 15, so the value is exact as a double).
    private static bool TryDigits(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        if (text.Length is 0 or > 15)
        {
            return false;
        }
        foreach (char c in text)
        {
            uint digit = (uint)(c - '0');
            if (digit > 9)
            {
                return false;
            }
            value = value * 10 + digit;
        }
        return true;
    }
}
