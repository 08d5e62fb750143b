using System.Diagnostics;
using System.Globalization;

namespace Ringtrail.Bench;

/// <summary>Measures and collects the table's rows.</summary>
public sealed class BenchContext
{
    private readonly List<string[]> _rows = new();

    public BenchContext(bool quick) => Quick = quick;

    /// <summary>A short run (CI): fewer repetitions and iterations.</summary>
    public bool Quick { get; }

    public int Repetitions => Quick ? 3 : 7;

    /// <summary>Times <paramref name="iterations"/> calls of <paramref name="body"/> per repetition; returns microseconds per call and bytes allocated per call (medians).</summary>
    public (double MedianUs, double SpreadUs, double BytesPerCall) Measure(int iterations, Action body, Action? setup = null)
    {
        var times = new List<double>();
        var bytes = new List<double>();
        for (var r = 0; r < Repetitions; r++)
        {
            setup?.Invoke();
            body(); // warm
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < iterations; i++)
                body();
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / iterations);
            bytes.Add((after - before) / (double)iterations);
        }
        times.Sort();
        bytes.Sort();
        return (times[times.Count / 2], times[^1] - times[0], bytes[bytes.Count / 2]);
    }

    /// <summary>Adds a row: case, what, median, spread, unit, ratio to its reference (or "").</summary>
    public void Row(string @case, string what, double median, double spread, string unit, string ratio = "")
        => _rows.Add(new[] { @case, what, median.ToString("0.###", CultureInfo.InvariantCulture), spread.ToString("0.###", CultureInfo.InvariantCulture), unit, ratio });

    public static string Ratio(double a, double b) => b <= 0 ? "" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x";

    public void Print(TextWriter w)
    {
        var header = new[] { "case", "measure", "median", "spread", "unit", "ratio" };
        var all = new List<string[]> { header };
        all.AddRange(_rows);
        var widths = new int[header.Length];
        foreach (var r in all)
        {
            for (var i = 0; i < r.Length; i++)
                widths[i] = Math.Max(widths[i], r[i].Length);
        }
        foreach (var r in all)
            w.WriteLine(string.Join("  ", r.Select((c, i) => c.PadRight(widths[i]))));
    }
}
