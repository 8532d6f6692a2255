/*
 * Adds one percentile of a benchmark's measured times to the results table, as milliseconds. The
 * number given to the constructor sets the column's name, its order and the value read from the
 * statistics.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tobrelle.Bench;

/// <summary>A percentile of the iteration times, for goals stated as "the 99th percentile under …".</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// Includes the number, so columns for different percentiles have different ids.
    /// </summary>
    public string Id => "P" + percentile;
    public string ColumnName => "P" + percentile;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => percentile;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percentile}th percentile of the iteration times";
    public bool IsAvailable(Summary summary) => true;
    /// <summary>
    /// Not a default column, so a config has to add it.
    /// </summary>
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A case without results, such as a failed run, shows NA.
        if (stats == null) return "NA";
        double ns = stats.Percentiles.Percentile(percentile);
        // Times arrive in nanoseconds: 2,500,000 becomes "2.500 ms" in any culture.
        return (ns / 1_000_000).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms";
    }
}
