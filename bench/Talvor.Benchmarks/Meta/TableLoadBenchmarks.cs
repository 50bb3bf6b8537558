using System.Runtime;
using BenchmarkDotNet.Attributes;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Xlsx;
using Talvor.Common.Meta.Model;
using Talvor.Workbooks;

namespace Talvor.Benchmarks.Meta;

/// <summary>
/// Loading the scaled table set through the framework against a bare ExcelDataReader pass that reads
/// every cell of the same workbooks, with bare passes of the framework's own .xlsx reader and of
/// MiniExcel (the candidate readers) beside them. Time and allocation come from BenchmarkDotNet; "Peak RSS" is the
/// peak resident size of the benchmark's process and "Peak growth" that peak above the resident
/// size right after setup (both over all of its iterations, each started after a full collection).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PeakConfig))]
public class TableLoadBenchmarks
{
    private Dictionary<string, byte[]> _set = [];
    private long _baseline;

    [GlobalSetup(Target = nameof(BareReader))]
    public void SetupBare()
    {
        PeakColumn.Forget(nameof(BareReader));
        Setup(() => BareReader());
    }

    [GlobalSetup(Target = nameof(Framework))]
    public void SetupFramework()
    {
        PeakColumn.Forget(nameof(Framework));
        Setup(() => Framework());
    }

    [GlobalSetup(Target = nameof(OwnReader))]
    public void SetupOwn()
    {
        PeakColumn.Forget(nameof(OwnReader));
        Setup(() => OwnReader());
    }

    [GlobalSetup(Target = nameof(MiniExcelReader))]
    public void SetupMiniExcel()
    {
        PeakColumn.Forget(nameof(MiniExcelReader));
        Setup(() => MiniExcelReader());
    }

    [GlobalCleanup(Target = nameof(OwnReader))]
    public void CleanupOwn() => PeakColumn.Write(nameof(OwnReader), PeakMemory.Peak(), _baseline);

    [GlobalCleanup(Target = nameof(MiniExcelReader))]
    public void CleanupMiniExcel() => PeakColumn.Write(nameof(MiniExcelReader), PeakMemory.Peak(), _baseline);

    [GlobalCleanup(Target = nameof(BareReader))]
    public void CleanupBare() => PeakColumn.Write(nameof(BareReader), PeakMemory.Peak(), _baseline);

    [GlobalCleanup(Target = nameof(Framework))]
    public void CleanupFramework() => PeakColumn.Write(nameof(Framework), PeakMemory.Peak(), _baseline);

    // Each benchmark runs in a process of its own, which warms only its own code (another reader's
    // assemblies would count in its peak).
    private void Setup(Action warm)
    {
        // The reader needs the code-page encodings whether or not the framework is used.
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        // Warm the code paths with a small set, so that the large set is only read while measured.
        _set = Small();
        warm();
        _set = TableLoadSet.Load();
        ClearTables();
        Collect();
        PeakMemory.Reset();
        _baseline = PeakMemory.Resident();
    }

    [IterationSetup]
    public void BeforeEach()
    {
        ClearTables();
        Collect();
    }

    /// <summary>Opens each workbook and reads every cell of every row of every sheet.</summary>
    [Benchmark(Baseline = true)]
    public long BareReader() => CountCells(bytes => ExcelReaderFactory.CreateReader(new MemoryStream(bytes)));

    /// <summary>The same pass with the framework's own .xlsx reader.</summary>
    [Benchmark]
    public long OwnReader() => CountCells(bytes => XlsxWorkbookReader.Open(new MemoryStream(bytes), WorkbookLimits.Default));

    // The pass of the two data readers: every workbook opened with open, the cells that hold a value counted.
    private long CountCells(Func<byte[], IExcelDataReader> open)
    {
        long cells = 0;
        foreach (string table in TableLoadSet.Tables)
        {
            using var reader = open(_set[table]);
            do
            {
                while (reader.Read())
                {
                    for (int i = 0; i < reader.FieldCount; i++)
                    {
                        if (reader.GetValue(i) is not null)
                        {
                            cells++;
                        }
                    }
                }
            }
            while (reader.NextResult());
        }
        return cells;
    }

    /// <summary>The same pass with MiniExcel, whose rows are dictionaries from column letters to values.</summary>
    [Benchmark]
    public long MiniExcelReader()
    {
        long cells = 0;
        foreach (string table in TableLoadSet.Tables)
        {
            foreach (IDictionary<string, object?> row in MiniExcelLibs.MiniExcel.Query(new MemoryStream(_set[table])))
            {
                foreach (var value in row.Values)
                {
                    if (value is not null)
                    {
                        cells++;
                    }
                }
            }
        }
        return cells;
    }

    /// <summary>Loads each workbook through the framework, in the load order.</summary>
    [Benchmark]
    public int Framework()
    {
        int errors = 0;
        foreach (string table in TableLoadSet.Tables)
        {
            if (MetaFactory.Load(table, new MemoryStream(_set[table]), null).Failed)
            {
                errors++;
            }
        }
        return errors == 0 ? MetaTable<PropObject>.ItemList.Count : throw new InvalidOperationException("the table set did not load cleanly");
    }

    // Empties the table of every registered row type (the generated props go with the prop table).
    private static void ClearTables()
    {
        foreach (var rowType in MetaFactory.ExcelTypes.Values.Distinct())
        {
            var rows = (System.Collections.IList)typeof(MetaTable<>).MakeGenericType(rowType)
                .GetProperty(nameof(MetaTable<PropObject>.ItemList))!.GetValue(null)!;
            rows.Clear();
        }
    }

    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // The first rows of every table of the set, made here (a few kilobytes).
    private static Dictionary<string, byte[]> Small()
    {
        var design = Path.Combine(FindRoot(), "content", "design");
        return TableLoadSet.Tables.ToDictionary(t => t, t => WorkbookWriter.SingleSheet(DesignSource.Read(Path.Combine(design, t + DesignSource.Extension))));
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Talvor.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Talvor.slnx not found above " + AppContext.BaseDirectory);
    }
}
