using System.Diagnostics;
using Talvor.Common.Meta;

namespace GameLogic.Data;

/// <summary>
/// Loads design workbooks one by one through <see cref="MetaFactory.LoadStream"/>, keeping each
/// table's log lines and load time. Safe to watch from another thread: <see cref="Reports"/> grows
/// as tables finish and <see cref="Current"/> names the table being loaded.
/// </summary>
public sealed class DesignTableLoader
{
    private readonly object _gate = new();
    private readonly List<TableLoadReport> _reports = [];
    private string? _current;

    public DesignTableLoader(IReadOnlyList<DesignWorkbook> workbooks) => Workbooks = workbooks;

    public IReadOnlyList<DesignWorkbook> Workbooks { get; }

    /// <summary>The reports so far: a copy that stays as it is, made again only once another table is in (the game reads it every frame).</summary>
    public IReadOnlyList<TableLoadReport> Reports
    {
        get
        {
            lock (_gate)
            {
                if (_shownReports.Count != _reports.Count)
                {
                    _shownReports = [.. _reports];
                }
                return _shownReports;
            }
        }
    }

    private IReadOnlyList<TableLoadReport> _shownReports = [];

    /// <summary>The table being loaded now, or null.</summary>
    public string? Current
    {
        get
        {
            lock (_gate)
            {
                return _current;
            }
        }
    }

    /// <summary>Raised on the loading thread after each table, once its report is in <see cref="Reports"/>.</summary>
    public event Action<TableLoadReport>? TableLoaded;

    /// <summary>The time spent inside the table loads alone.</summary>
    public TimeSpan TableLoadTime => Reports.Aggregate(TimeSpan.Zero, (sum, r) => sum + r.Duration);

    /// <summary>Loads every workbook in order; <paramref name="bytesOf"/> gives a workbook's bytes.</summary>
    public void LoadAll(Func<DesignWorkbook, byte[]> bytesOf)
    {
        ArgumentNullException.ThrowIfNull(bytesOf);
        foreach (var workbook in Workbooks)
        {
            lock (_gate)
            {
                _current = workbook.Table;
            }
            var report = Load(workbook, bytesOf(workbook));
            lock (_gate)
            {
                _reports.Add(report);
                _current = null;
            }
            TableLoaded?.Invoke(report);
        }
    }

    /// <summary>
    /// Loads one workbook; a reader failure is in the report (and its log), not thrown. A workbook
    /// without a sheet "Sheet1" loads nothing, as the framework says; the report calls it an error
    /// and its log names the sheets the workbook has, before the summary line.
    /// </summary>
    public static TableLoadReport Load(DesignWorkbook workbook, byte[] bytes)
    {
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        using var stream = new MemoryStream(bytes, writable: false);
        var result = MetaFactory.Load(workbook.Table, stream, lines.Add);
        clock.Stop();
        string? error = ErrorOf(lines);
        if (error is null && result.Known && !result.FoundSheet)
        {
            error = $"出错: 工作簿没有名为\"{MetaFactory.SheetName}\"的工作表(有: {string.Join(", ", result.Sheets.Select(s => $"\"{s}\""))})";
            lines.Insert(Math.Max(0, lines.Count - 1), error);
        }
        return new TableLoadReport(workbook.Table, workbook.Address, LoadedCount(lines), lines, clock.Elapsed, error);
    }


    private const string SummaryStart = "共加载了";
    private const string ErrorMark = "解析excel出错了";
    private const string UnknownTable = "未定义的meta类型:";

    /// <summary>The row count of the load's summary line ("共加载了N个(…)"); 0 without one.</summary>
    internal static int LoadedCount(IReadOnlyList<string> lines)
    {
        var summary = lines.LastOrDefault(l => l.StartsWith(SummaryStart, StringComparison.Ordinal));
        if (summary is null)
        {
            return 0;
        }
        var end = summary.IndexOf('个', SummaryStart.Length);
        return end > 0 && int.TryParse(summary.AsSpan(SummaryStart.Length, end - SummaryStart.Length), out var count) ? count : 0;
    }

    /// <summary>The line that says the load stopped (a row error, a reader failure or an unknown table), or null.</summary>
    internal static string? ErrorOf(IReadOnlyList<string> lines) =>
        lines.FirstOrDefault(l => l.Contains(ErrorMark, StringComparison.Ordinal) || l.StartsWith(UnknownTable, StringComparison.Ordinal));
}
