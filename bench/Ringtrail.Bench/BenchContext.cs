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

    /// <summary>Targets met and missed so far (the summary line).</summary>
    public int Met { get; private set; }

    public int Missed { get; private set; }

    /// <summary>Times <paramref name="iterations"/> calls of <paramref name="body"/> per repetition; returns microseconds per call and bytes allocated per call (medians).</summary>
    public (double MedianUs, double SpreadUs, double BytesPerCall) Measure(int iterations, Action body, Action? setup = null)
    {
        var times = new List<double>();
        var bytes = new List<double>();
        for (var r = 0; r < Repetitions; r++)
        {
            setup?.Invoke();
            body(); // warm
            // A timestamp, not a stopwatch object: its 40 bytes would count as the body's.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < iterations; i++)
                body();
            var elapsed = Stopwatch.GetElapsedTime(start);
            var after = GC.GetAllocatedBytesForCurrentThread();
            times.Add(elapsed.TotalMilliseconds * 1000.0 / iterations);
            bytes.Add((after - before) / (double)iterations);
        }
        var (m, s) = Stats(times);
        return (m, s, Stats(bytes).Median);
    }

    /// <summary>Median and spread (largest minus smallest) of repeated measurements.</summary>
    public static (double Median, double Spread) Stats(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
            return (double.NaN, double.NaN);
        var sorted = values.OrderBy(v => v).ToList();
        var n = sorted.Count;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2.0;
        return (median, sorted[^1] - sorted[0]);
    }

    /// <summary>Adds a row: case, what, median, spread, unit, ratio to its reference (or ""), target (or "").</summary>
    public void Row(string @case, string what, double median, double spread, string unit, string ratio = "", string target = "")
        => _rows.Add(new[] { @case, what, Number(median), Number(spread), unit, ratio, target });

    /// <summary>A row with a target: <paramref name="met"/> says whether the measured figure meets it.</summary>
    public void Row(string @case, string what, double median, double spread, string unit, string ratio, string target, bool met)
    {
        if (met)
            Met++;
        else
            Missed++;
        Row(@case, what, median, spread, unit, ratio, target + (met ? " met" : " MISSED"));
    }

    /// <summary>A row with no measurement, saying why (a case that cannot run on this machine).</summary>
    public void Note(string @case, string what, string why) => _rows.Add(new[] { @case, what, "-", "-", "", "", why });

    public static string Ratio(double a, double b) => b <= 0 || double.IsNaN(a) ? "" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x";

    private static string Number(double v)
    {
        if (double.IsNaN(v))
            return "-";
        var a = Math.Abs(v);
        var format = a >= 1000 ? "0" : a >= 100 ? "0.0" : a >= 10 ? "0.00" : "0.###";
        return v.ToString(format, CultureInfo.InvariantCulture);
    }

    public void Print(TextWriter w)
    {
        var header = new[] { "case", "measure", "median", "spread", "unit", "ratio", "target" };
        var all = new List<string[]> { header };
        all.AddRange(_rows);
        var widths = new int[header.Length];
        foreach (var r in all)
        {
            for (var i = 0; i < r.Length; i++)
                widths[i] = Math.Max(widths[i], r[i].Length);
        }
        foreach (var r in all)
            w.WriteLine(string.Join("  ", r.Select((c, i) => c.PadRight(widths[i]))).TrimEnd());
        w.WriteLine($"targets: {Met} met, {Missed} missed");
    }
}
