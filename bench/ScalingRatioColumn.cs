/*
 * Adds a column to the benchmark tables that sets growth in time beside growth in size. For each
 * row, GetValue reads the case's size and mean, scans the summary for the smallest size of the
 * same benchmark, and divides both figures by that case's. Whatever is missing on the way turns
 * the cell into a dash.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Drainville.Bench;

/// <summary>
/// How a case's mean time compares with the smallest size of the same benchmark, and with the
/// size ratio itself: "4.0x for 4.0x" means linear growth. Bare times vary by machine; ratios do not.
/// </summary>
public sealed class ScalingRatioColumn : IColumn
{
    public string Id => nameof(ScalingRatioColumn);

    public string ColumnName => "Scaling";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "mean time relative to the smallest size of the same benchmark, for the size ratio";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? size = Size(benchmarkCase);
        double? mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // A benchmark without an integer parameter has no size, and a case without result
        // statistics has no mean.
        if (size == null || mean == null)
        {
            return "-";
        }

        BenchmarkCase? smallest = null;
        double smallestSize = double.MaxValue;
        foreach (BenchmarkCase other in summary.BenchmarksCases)
        {
            double? s = Size(other);
            // Matching descriptors keeps other benchmark methods out of the comparison. The
            // smallest case finds itself and shows "1.0x for 1.0x".
            if (other.Descriptor == benchmarkCase.Descriptor && s != null && s < smallestSize)
            {
                smallest = other;
                smallestSize = s.Value;
            }
        }

        double? baseMean = smallest == null ? null : summary[smallest]?.ResultStatistics?.Mean;
        if (baseMean == null || baseMean <= 0 || smallestSize <= 0)
        {
            return "-";
        }

        // Means of 2 ms at size 100 and 9 ms at size 500 give "4.5x for 5.0x", a little better
        // than linear.
        return $"{mean.Value / baseMean.Value:0.0}x for {size.Value / smallestSize:0.0}x";
    }

    /// <summary>
    /// The first integer parameter counts as the size, so a second one would be ignored and
    /// parameter order matters.
    /// </summary>
    private static double? Size(BenchmarkCase c)
    {
        foreach (var p in c.Parameters.Items)
        {
            if (p.Value is int i)
            {
                return i;
            }
        }

        return null;
    }
}
