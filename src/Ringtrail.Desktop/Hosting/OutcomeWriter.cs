using System.Globalization;
using System.Text.Json;

namespace Ringtrail.Desktop.Hosting;

/// <summary>The headless run's JSON lines on stdout: one "outcome" line per result panel, one "summary" line at the end.</summary>
internal sealed class OutcomeWriter(TextWriter output)
{
    public void Outcome(int level, string outcome, int rings, double time)
        => output.WriteLine(
            $"{{\"event\":\"outcome\",\"level\":{level},\"outcome\":{Text(outcome)},\"rings\":{rings},\"time\":{Seconds(time)}}}");

    public void Summary(int level, string outcome, int rings, double seconds, long frames)
    {
        output.WriteLine(
            $"{{\"event\":\"summary\",\"level\":{level},\"outcome\":{Text(outcome)},\"rings\":{rings},\"seconds\":{Seconds(seconds)},\"frames\":{frames}}}");
        output.Flush();
    }

    private static string Text(string s) => JsonSerializer.Serialize(s);

    /// <summary>Seconds to the millisecond, always with a decimal point (33.0, 31.517).</summary>
    internal static string Seconds(double s)
        => double.IsFinite(s) ? Math.Round(s, 3).ToString("0.0##", CultureInfo.InvariantCulture) : "0.0";
}
