using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Halvern.Benchmarks;

/// <summary>
/// The slowest single frame of a benchmark whose operation steps many frames (a refill, a cascade turn). Each operation
/// records its worst frame under its method's name, in a ring of the last <see cref="Kept"/> operations made at the
/// first record (recording allocates nothing after it); the columns show the median and the 95th percentile of those
/// worst frames, so one operation slowed by the jitter of a loaded machine or the first compilation does not decide the
/// figure. The records live in the process that ran the benchmarks, so the columns have values only for an in-process
/// run (<c>--inProcess</c>); otherwise they show "-".
/// </summary>
public static class WorstFrames
{
    public const int Kept = 4096;

    private static readonly Dictionary<string, Ring> Records = new();

    /// <summary>Records the worst frame of one operation, in milliseconds.</summary>
    public static void Record(string method, double milliseconds)
    {
        lock (Records)
        {
            if (!Records.TryGetValue(method, out var ring)) Records[method] = ring = new Ring();
            ring.Values[ring.Next] = milliseconds;
            ring.Next = (ring.Next + 1) % Kept;
            ring.Count = Math.Min(ring.Count + 1, Kept);
        }
    }

    /// <summary>The median and the 95th percentile of the method's recorded worst frames; none before any record.</summary>
    public static (double Median, double P95)? Of(string method)
    {
        lock (Records)
        {
            if (!Records.TryGetValue(method, out var ring) || ring.Count == 0) return null;
            var sorted = ring.Values[..ring.Count];
            Array.Sort(sorted);
            return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, sorted.Length * 95 / 100)]);
        }
    }

    private sealed class Ring
    {
        public readonly double[] Values = new double[Kept];
        public int Next;
        public int Count;
    }

    /// <summary>Adds the two columns to a benchmark class: <c>[Config(typeof(WorstFrames.Config))]</c>.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new Column(p95: false), new Column(p95: true));
    }

    private sealed class Column(bool p95) : IColumn
    {
        public string Id => p95 ? "WorstFrameP95" : "WorstFrameMedian";

        public string ColumnName => p95 ? "Worst frame (p95 op)" : "Worst frame (median op)";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => p95 ? 1 : 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => p95
            ? "The 95th percentile over the recorded operations of each one's slowest frame (in-process runs only)"
            : "The median over the recorded operations of each one's slowest frame (in-process runs only)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            WorstFrames.Of(benchmarkCase.Descriptor.WorkloadMethod.Name) is { } record
                ? (p95 ? record.P95 : record.Median).ToString("F4", System.Globalization.CultureInfo.InvariantCulture) + " ms"
                : "-";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
