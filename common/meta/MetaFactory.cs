using System.Collections.ObjectModel;
using System.Globalization;
using System.Reflection;
using System.Text;
using ExcelDataReader;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Common.Meta;

/// <summary>The registry of design tables and the loader of their workbooks.</summary>
public static partial class MetaFactory
{
    /// <summary>Name of the game server's code module; also the module part of server class names in the tables.</summary>
    public const string ServerAssemblyName = "Quillon.WorldSim.Server";

    /// <summary>Root folder of icon assets.</summary>
    public const string IconBaseDirectory = "图标/";

    /// <summary>Icon asset to use when an icon is missing.</summary>
    public const string DefaultIcon = "图标/Common/Missing.png";

    /// <summary>Environment variable that holds the password of protected workbooks (six decimal digits).</summary>
    public const string PasswordVariable = "TALVOR_WORKBOOK_PASSWORD";

    /// <summary>The only sheet that is loaded.</summary>
    public const string SheetName = "Sheet1";

    private const string UnknownTableText = "未定义的meta类型:";
    private const string ErrorText = "********************解析excel出错了{0}:";
    private const string SummaryText = "共加载了{0}个({1})";

    /// <summary>
    /// Options of the spreadsheet reader. The password comes from <see cref="PasswordVariable"/>;
    /// there is no built-in one, so protected workbooks fail to open until it is set.
    /// </summary>
    public static readonly ExcelReaderConfiguration config;

    /// <summary>
    /// Bounds on what a workbook may expand to while it is read (part size, cell text, shared
    /// strings); a workbook past one fails to read with an error that names it.
    /// </summary>
    public static WorkbookLimits Limits { get; set; } = WorkbookLimits.Default;

    /// <summary>Table name to row type, in registration order.</summary>
    public static readonly IReadOnlyDictionary<string, Type> ExcelTypes;

    private static readonly Dictionary<string, TableEntry> Entries = new(StringComparer.Ordinal);

    private static readonly Dictionary<Type, string> FirstNameOf = [];

    static MetaFactory()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        config = new ExcelReaderConfiguration { Password = ReadPasswordSetting() };

        var types = new OrderedDictionary<string, Type>(StringComparer.Ordinal);
        var firstName = FirstNameOf;
        var factories = new Dictionary<Type, Func<IExcelRow>>();
        foreach (var (name, rowType) in Registrations)
        {
            if (rowType is null)
            {
                continue;
            }
            types.Add(name, rowType);
            firstName.TryAdd(rowType, name);
            if (!factories.TryGetValue(rowType, out var create))
            {
                create = FactoryOf(rowType);
                factories.Add(rowType, create);
            }
            Entries.Add(name, new TableEntry(create, firstName[rowType], RowsOf(rowType)));
        }
        ExcelTypes = new ReadOnlyDictionary<string, Type>(types);
    }

    /// <summary>The table rows of <typeparamref name="T"/> are loaded from: the first name registered for the type.</summary>
    /// <exception cref="KeyNotFoundException">No table is registered for the type.</exception>
    public static string TableOf<T>() where T : class, IExcelRow => TableOf(typeof(T));

    /// <inheritdoc cref="TableOf{T}"/>
    public static string TableOf(Type rowType) =>
        FirstNameOf.TryGetValue(rowType, out var name) ? name : throw new KeyNotFoundException($"no table is registered for {rowType.Name}");

    /// <summary>
    /// Loads the workbook in <paramref name="stream"/> as the table <paramref name="excelName"/>:
    /// every data row of its sheet "Sheet1" is read and filed, and the outcome goes to <paramref name="log"/>.
    /// The stream is closed after a complete load and left open after an error.
    /// </summary>
    public static void LoadStream(string excelName, Stream stream, Action<string>? log) => Load(excelName, stream, log);

    /// <summary>As <see cref="LoadStream"/>, and tells what the load did.</summary>
    public static MetaLoadResult Load(string excelName, Stream stream, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(excelName);
        ArgumentNullException.ThrowIfNull(stream);
        if (!Entries.TryGetValue(excelName, out var entry))
        {
            log?.Invoke(UnknownTableText + excelName);
            return new MetaLoadResult(excelName, false, 0, 0, null);
        }

        int loaded = 0;
        int row = 0;
        int dataRows = 0;
        bool inRead = false;
        bool foundSheet = false;
        var sheets = new List<string>();
        string? error = null;
        IExcelDataReader? reader = null;
        // What a row logs while it is read and filed is noted with its row number.
        var notes = new List<RowNote>();
        var replacing = new List<int>();
        // The rows this load appended, with their row numbers: a key that repeats is told by the earlier row.
        int firstPosition = entry.Rows.Count;
        var appendedRows = new List<int>();
        bool inRow = false;
        var lines = log is null ? null : new Action<string>(line =>
        {
            var shown = MetaText.Shorten(line);
            if (inRow)
            {
                notes.Add(new RowNote(row, shown));
            }
            log(shown);
        });
        try
        {
            reader = OpenReader(stream);
            do
            {
                sheets.Add(reader.Name);
                // Rows of other sheets are never counted, so they are not read at all.
                if (reader.Name != SheetName)
                {
                    continue;
                }
                foundSheet = true;
                while (true)
                {
                    inRead = true;
                    if (!reader.Read())
                    {
                        break;
                    }
                    inRead = false;
                    row++;
                    if (row == 1)
                    {
                        continue;
                    }
                    dataRows++;
                    int before = entry.Rows.Count;
                    var item = entry.Create();
                    inRow = true;
                    item.LoadFromReader(reader, lines);
                    bool counted = item.Insert(lines);
                    inRow = false;
                    if (counted)
                    {
                        loaded++;
                    }
                    if (entry.Rows.Count == before)
                    {
                        replacing.Add(row);
                        if (lines is not null && ReplacedRow(entry.Rows, item, firstPosition, appendedRows) is int earlier)
                        {
                            lines(string.Create(CultureInfo.InvariantCulture, $"{excelName}第{row}行的键与第{earlier}行相同: 第{earlier}行被这一行替换"));
                        }
                    }
                    else if (entry.Rows.Count == before + 1)
                    {
                        appendedRows.Add(row);
                    }
                }
                inRead = false;
            }
            while (reader.NextResult());
            reader.Dispose();
            reader = null;
            stream.Dispose();
        }
        catch (Exception e)
        {
            inRow = false;
            // A failure while the reader reads a row is at the row it was reading; one in a sheet's
            // part as a whole (damaged, too large) is before any row.
            if (inRead && reader is not null && e is not WorkbookFormatException { InRow: false })
            {
                row++;
            }
            error = e.Message;
            Release(reader);
            lines?.Invoke(string.Format(CultureInfo.InvariantCulture, ErrorText, row) + excelName + "---" + e.Message);
        }
        lines?.Invoke(string.Format(CultureInfo.InvariantCulture, SummaryText, loaded, entry.SummaryName));
        return new MetaLoadResult(excelName, true, loaded, error is null ? 0 : row, error)
        {
            Sheets = sheets,
            FoundSheet = foundSheet,
            DataRows = dataRows,
            Notes = notes,
            RowsNotAdded = replacing,
        };
    }

    /// <summary>
    /// The row of this load that <paramref name="item"/> replaced in place (its key repeats that row's),
    /// or null when it replaced a row of an earlier load or was left out. A replaced row is said at the
    /// row that replaced it, so that a lookup that later misses it is traced back there.
    /// </summary>
    private static int? ReplacedRow(System.Collections.IList rows, IExcelRow item, int firstPosition, List<int> appendedRows)
    {
        for (int i = firstPosition; i < rows.Count && i - firstPosition < appendedRows.Count; i++)
        {
            if (ReferenceEquals(rows[i], item))
            {
                return appendedRows[i - firstPosition];
            }
        }
        return null;
    }

    /// <summary>
    /// A spreadsheet reader over <paramref name="stream"/> with <see cref="config"/>. The reader
    /// leaves the stream open when it is released.
    /// An .xlsx package is read by <see cref="XlsxWorkbookReader"/> within <see cref="Limits"/>;
    /// numbers in date or time styles as ExcelDataReader gives them; encrypted workbooks, .xls and
    /// .xlsb by ExcelDataReader (a package it reads has had every part's size and CRC checked first,
    /// an .xls that its workbook stream is whole; each sheet's declared size is checked before its
    /// rows, and the reading stays within a memory budget: see <see cref="BoundedExcelReader"/>).
    /// </summary>
    public static IExcelDataReader OpenReader(Stream stream)
    {
        var seekable = Seekable(stream);
        if (!IsZip(seekable))
        {
            CheckBinaryWorkbook(seekable);
            return new BoundedExcelReader(ExcelReaderFactory.CreateReader(seekable, ReaderOptions()));
        }
        long start = seekable.Position;
        var reader = XlsxWorkbookReader.Open(seekable, Limits);
        if (reader.Supported)
        {
            return reader;
        }
        using (reader)
        {
            reader.CheckParts();
        }
        seekable.Position = start;
        return new BoundedExcelReader(ExcelReaderFactory.CreateReader(seekable, ReaderOptions()));
    }

    // ExcelDataReader reads an .xls cut after a record as a shorter workbook, without an error.
    private static void CheckBinaryWorkbook(Stream stream)
    {
        long start = stream.Position;
        if (stream.Length - start > Limits.MaxPartBytes)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"the workbook has {stream.Length - start} bytes, more than the limit of {Limits.MaxPartBytes}"));
        }
        byte[] bytes;
        if (stream is MemoryStream memory && start == 0 && memory.TryGetBuffer(out var buffer) && buffer.Offset == 0 && buffer.Count == memory.Length)
        {
            bytes = buffer.Array!;
            bytes = bytes.Length == buffer.Count ? bytes : buffer.AsSpan().ToArray();
        }
        else
        {
            bytes = new byte[stream.Length - start];
            stream.ReadExactly(bytes);
        }
        stream.Position = start;
        Xls.BiffCheck.Verify(bytes);
    }

    private static bool IsZip(Stream stream)
    {
        long start = stream.Position;
        Span<byte> head = stackalloc byte[4];
        int read = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        stream.Position = start;
        return read == 4 && head is [(byte)'P', (byte)'K', 3, 4];
    }

    private static string? ReadPasswordSetting()
    {
        string? value = Environment.GetEnvironmentVariable(PasswordVariable);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    // The caller's stream stays open on an error, so the reader never closes it itself.
    private static ExcelReaderConfiguration ReaderOptions() => new()
    {
        Password = config.Password,
        FallbackEncoding = config.FallbackEncoding,
        AutodetectSeparators = config.AutodetectSeparators,
        AnalyzeInitialCsvRows = config.AnalyzeInitialCsvRows,
        LeaveOpen = true,
    };

    // The reader seeks; a stream that cannot is read into memory first.
    private static Stream Seekable(Stream stream)
    {
        if (stream.CanSeek)
        {
            return stream;
        }
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        copy.Position = 0;
        return copy;
    }

    private static void Release(IExcelDataReader? reader)
    {
        try
        {
            reader?.Dispose();
        }
        catch (Exception)
        {
            // A reader that failed may fail again while closing; the load's error is already known.
        }
    }

    private static Func<IExcelRow> FactoryOf(Type rowType)
    {
        if (!typeof(IExcelRow).IsAssignableFrom(rowType) || rowType.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new InvalidOperationException($"{rowType} is registered as a row type but is not an IExcelRow with a public default constructor");
        }
        var method = typeof(MetaFactory).GetMethod(nameof(CreateRow), BindingFlags.NonPublic | BindingFlags.Static)!;
        return method.MakeGenericMethod(rowType).CreateDelegate<Func<IExcelRow>>();
    }

    private static IExcelRow CreateRow<TRow>() where TRow : IExcelRow, new() => new TRow();

    /// <summary>The process-wide row list of <paramref name="rowType"/> (its <c>MetaTable&lt;T&gt;.ItemList</c>).</summary>
    public static System.Collections.IList RowsOf(Type rowType)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        return (System.Collections.IList)typeof(MetaTable<>).MakeGenericType(rowType)
            .GetProperty(nameof(MetaTable<object>.ItemList))!.GetValue(null)!;
    }

    private sealed record TableEntry(Func<IExcelRow> Create, string SummaryName, System.Collections.IList Rows);
}
