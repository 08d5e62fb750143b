/*
 * Turns a FramePacer's current figures into one line of text, which DrawnRun writes to stderr
 * after a verbose run.
 */
using System.Globalization;

namespace Ringtrail.Desktop.Window;

/// <summary>The pacer's figures as one line (--verbose; the benchmark reads it).</summary>
internal static class FramePacing
{
    public const string Prefix = "ringtrail: frame pacing: ";

    public static string Describe(FramePacer pacer)
    {
        var inv = CultureInfo.InvariantCulture;
        var cap = pacer.Cap > 0 ? pacer.Cap.ToString(inv) + " fps cap" : "no cap";
        var state = pacer.Capping ? "capping (the display does not pace the frames)" : "not capping";
        // FrameCost is in seconds, so 0.0167 prints as 16.70 ms; it prints NaN until a second
        // frame has started.
        return Prefix + string.Create(inv, $"{pacer.FramesPerSecond:0.0} fps over the last second, {cap}, {state}, frames cost {pacer.FrameCost * 1000:0.00} ms");
    }
}
