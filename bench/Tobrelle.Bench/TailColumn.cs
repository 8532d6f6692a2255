/*
 * Adds a 99th-percentile column to the benchmark summary table, read from each case's result
 * statistics and printed in milliseconds.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tobrelle.Bench;

/// <summary>The 99th percentile of the measured iterations, for goals stated at the tail.</summary>
public sealed class TailColumn : IColumn
{
    public string Id => "P99";
    public string ColumnName => "P99";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "99th percentile of the iterations";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The style is not consulted, so the unit stays milliseconds whatever it asks for.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A case without a report or without measured results has no statistics.
        if (stats == null) return "NA";
        double ns = stats.Percentiles.Percentile(99);
        // Statistics are in nanoseconds: 2,500,000 gives "2.500 ms", with a decimal point in every
        // locale.
        return (ns / 1_000_000).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms";
    }
}
