using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Talvor.Benchmarks.Meta;

/// <summary>Adds the peak-memory columns of <see cref="TableLoadBenchmarks"/>.</summary>
public sealed class PeakConfig : ManualConfig
{
    public PeakConfig()
    {
        AddColumn(new PeakColumn(growth: false), new PeakColumn(growth: true));
    }
}

/// <summary>
/// The peak resident size a benchmark's process reported (or its growth over the size after
/// setup), with its ratio to the baseline benchmark's.
/// </summary>
public sealed class PeakColumn(bool growth) : IColumn
{
    public string Id => growth ? "PeakGrowth" : "PeakRss";
    public string ColumnName => growth ? "Peak growth (ratio)" : "Peak RSS (ratio)";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => growth ? 1 : 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Size;
    public string Legend => growth
        ? "Peak resident size above the size right after setup, and its ratio to the baseline's"
        : "Peak resident size of the benchmark's process, and its ratio to the baseline's";

    /// <summary>Forgets what an earlier run wrote for <paramref name="benchmark"/>.</summary>
    public static void Forget(string benchmark)
    {
        string path = PathOf(benchmark, HostProcessId());
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Written by a benchmark's process when it is done.</summary>
    public static void Write(string benchmark, long peak, long baseline) =>
        File.WriteAllText(PathOf(benchmark, HostProcessId()), string.Create(CultureInfo.InvariantCulture, $"{peak} {baseline}"));

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mine = Read(benchmarkCase.Descriptor.WorkloadMethod.Name);
        var baseCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.Baseline);
        var theirs = baseCase is null ? null : Read(baseCase.Descriptor.WorkloadMethod.Name);
        if (mine is null)
        {
            return "?";
        }
        long value = growth ? mine.Value.Peak - mine.Value.Baseline : mine.Value.Peak;
        string text = (value / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
        if (theirs is null)
        {
            return text;
        }
        long reference = growth ? theirs.Value.Peak - theirs.Value.Baseline : theirs.Value.Peak;
        return reference <= 0 ? text : text + " (" + ((double)value / reference).ToString("0.00", CultureInfo.InvariantCulture) + ")";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    // Files are kept per run (the host's process id), so that runs at the same time do not mix.
    private static string PathOf(string benchmark, int host) =>
        Path.Combine(Path.GetTempPath(), "talvor-bench-peaks", host.ToString(CultureInfo.InvariantCulture) + "-" + benchmark + ".txt");

    // A benchmark's process is started by the host that reads the results.
    private static int HostProcessId()
    {
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "talvor-bench-peaks"));
        string stat = File.ReadAllText("/proc/self/stat");
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
    }

    private static (long Peak, long Baseline)? Read(string benchmark)
    {
        try
        {
            string[] parts = File.ReadAllText(PathOf(benchmark, Environment.ProcessId)).Split(' ');
            return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
