/*
 * Gives a benchmark class that names the config a median and a 99th percentile column.
 * BenchmarkDotNet asks the column for one cell per benchmark case, and the text is computed from
 * that case's report in the summary.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Talvor.Benchmarks.Rankings;

/// <summary>Adds the median and the 99th percentile of the measured iterations.</summary>
public sealed class MedianP99Config : ManualConfig
{
    public MedianP99Config()
    {
        AddColumn(StatisticColumn.Median, new P99Column());
    }
}

/// <summary>The 99th percentile of a benchmark's measured iterations, in microseconds.</summary>
public sealed class P99Column : IColumn
{
    public string Id => "P99";
    public string ColumnName => "P99 (μs)";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    /// <summary>
    /// The cell text is already scaled to microseconds, so no time unit is declared for it.
    /// </summary>
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "99th percentile of the measured iterations, in microseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// Statistics are in nanoseconds, hence the division: 1,234,567 ns prints as "1234.567". A case
    /// without a report or result statistics prints "NA". The style is ignored, so the unit always
    /// matches the header.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } statistics
            ? (statistics.Percentiles.Percentile(99) / 1000.0).ToString("0.000", CultureInfo.InvariantCulture)
            : "NA";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
