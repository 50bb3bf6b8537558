using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Benchmarks.Meta;

/// <summary>
/// "--table-breakdown [RUNS]": loads the scaled set RUNS times (default 7) after a warm-up and prints,
/// per table, the median time of a bare ExcelDataReader pass, of a bare pass of the framework's own
/// .xlsx reader and of the framework's load, with the rows and messages of the load, slowest tables
/// first; the three run one after the other on each table, so the ratios hold on a busy machine.
/// Then whole passes of ExcelDataReader and of the load alternate, each from empty tables. The totals of the whole set come from
/// <see cref="TableLoadBenchmarks"/>; this shows where the time goes.
/// </summary>
public static class TableLoadBreakdown
{
    public const string Argument = "--table-breakdown";

    /// <summary>Handles the command line; null when it is not this command, else the exit code.</summary>
    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        int runs = 7;
        if (args.Length > 2 || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1)))
        {
            Console.Error.WriteLine($"usage: Talvor.Benchmarks {Argument} [RUNS]   (RUNS a whole number above 0, default 7)");
            return 2;
        }
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        var set = TableLoadSet.Load();
        var bare = TableLoadSet.Tables.ToDictionary(t => t, _ => new List<double>());
        var own = TableLoadSet.Tables.ToDictionary(t => t, _ => new List<double>());
        var framework = TableLoadSet.Tables.ToDictionary(t => t, _ => new List<double>());
        var rows = new Dictionary<string, int>();
        var messages = new Dictionary<string, int>();
        int failures = 0;
        for (int run = 0; run <= runs; run++)
        {
            ClearTables();
            Collect();
            foreach (string table in TableLoadSet.Tables)
            {
                double bareMs = Time(() => ReadAll(ExcelReaderFactory.CreateReader(new MemoryStream(set[table]))));
                double ownMs = Time(() => ReadAll(XlsxWorkbookReader.Open(new MemoryStream(set[table]), WorkbookLimits.Default)));
                int logged = 0;
                MetaLoadResult? result = null;
                double loadMs = Time(() => result = MetaFactory.Load(table, new MemoryStream(set[table]), _ => logged++));
                if (run == 0)
                {
                    // The warm-up run is not counted; it shows what the load reports.
                    rows[table] = result!.Loaded;
                    messages[table] = logged - 1; // the summary line
                    failures += result.Failed ? 1 : 0;
                    continue;
                }
                bare[table].Add(bareMs);
                own[table].Add(ownMs);
                framework[table].Add(loadMs);
            }
        }

        var lines = TableLoadSet.Tables
            .Select(t => (Table: t, Bare: Median(bare[t]), Own: Median(own[t]), Load: Median(framework[t])))
            .OrderByDescending(l => l.Load)
            .ToList();
        output.WriteLine($"{TableLoadSet.Tables.Length} tables, median of {runs} runs after a warm-up; {failures} tables with a row error");
        output.WriteLine("reader ms: a bare ExcelDataReader pass; own ms: a bare pass of the framework's reader; ratio: load ms / reader ms");
        output.WriteLine($"{"table",-16} {"rows",8} {"messages",8} {"reader ms",10} {"own ms",10} {"load ms",10} {"ratio",6}");
        foreach (var (table, bareMs, ownMs, loadMs) in lines)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{table,-16} {rows[table],8} {messages[table],8} {bareMs,10:0.00} {ownMs,10:0.00} {loadMs,10:0.00} {loadMs / bareMs,6:0.00}"));
        }
        double totalBare = lines.Sum(l => l.Bare), totalOwn = lines.Sum(l => l.Own), totalLoad = lines.Sum(l => l.Load);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"total",-16} {rows.Values.Sum(),8} {messages.Values.Sum(),8} {totalBare,10:0.00} {totalOwn,10:0.00} {totalLoad,10:0.00} {totalLoad / totalBare,6:0.00}"));
        // Whole passes, one after the other, each from empty tables after a full collection: in the
        // per-table runs above the bare passes' collections also walk the tables the loads keep.
        var wholeBare = new List<double>();
        var wholeLoad = new List<double>();
        for (int run = 0; run <= runs; run++)
        {
            ClearTables();
            Collect();
            double bareMs = Time(() =>
            {
                foreach (string table in TableLoadSet.Tables)
                {
                    ReadAll(ExcelReaderFactory.CreateReader(new MemoryStream(set[table])));
                }
            });
            ClearTables();
            Collect();
            double loadMs = Time(() =>
            {
                foreach (string table in TableLoadSet.Tables)
                {
                    MetaFactory.Load(table, new MemoryStream(set[table]), null);
                }
            });
            if (run > 0)
            {
                wholeBare.Add(bareMs);
                wholeLoad.Add(loadMs);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole set, alternate passes from empty tables: reader {Median(wholeBare):0.00} ms, load {Median(wholeLoad):0.00} ms, ratio {Median(wholeLoad) / Median(wholeBare):0.00}"));
        return failures == 0 ? 0 : 1;
    }

    private static void ReadAll(IExcelDataReader opened)
    {
        using var reader = opened;
        do
        {
            while (reader.Read())
            {
                for (int i = 0; i < reader.FieldCount; i++)
                {
                    _ = reader.GetValue(i);
                }
            }
        }
        while (reader.NextResult());
    }

    private static double Time(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static void ClearTables()
    {
        foreach (var rowType in MetaFactory.ExcelTypes.Values.Distinct())
        {
            var rows = (System.Collections.IList)typeof(MetaTable<>).MakeGenericType(rowType)
                .GetProperty("ItemList")!.GetValue(null)!;
            rows.Clear();
        }
    }

    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }
}
