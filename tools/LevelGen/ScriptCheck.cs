/*
 * Turns a win script into press and release pairs, builds altered scripts from them, and prints
 * one result line per variant so they can be set beside the win. Run does the parsing and chooses
 * the variants, Script turns pairs back into script lines, and Play runs them in a new ScriptedRun
 * each time. Results travel as text such as "won 94 at 40.4 s", which Rings shortens when only
 * outcome and rings matter.
 */
using System.Globalization;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Plays a level's win script against the ways a player can get it wrong: never pressing, holding all the way,
/// each press left out or pressed 0.4 s early or late, and presses every P seconds for H seconds. A level is
/// only worth playing if these do worse than the script.
/// </summary>
public static class ScriptCheck
{
    private const string Start = "0.5 click UI/Start_Panel/Start";

    public static void Run(string contentRoot, int level, string winScript, bool periodic, bool windows, TextWriter o)
    {
        var lines = File.ReadAllLines(winScript)
            .Select(l => (l.Contains('#') ? l[..l.IndexOf('#')] : l).Trim())
            .Where(l => l.Length > 0 && !l.Contains(" shot ", StringComparison.Ordinal))
            .ToList();
        // Only a press followed by a release makes a pair. A press left open at the end is not
        // listed, so the variants lack it although the win run still plays it.
        var presses = new List<(double Down, double Up)>();
        double? down = null;
        foreach (var l in lines)
        {
            var p = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var t = double.Parse(p[0], CultureInfo.InvariantCulture);
            if (p[1] == "press")
                down = t;
            else if (p[1] == "release" && down is { } d)
            {
                presses.Add((d, t));
                down = null;
            }
        }
        var win = Play(contentRoot, level, lines);
        o.WriteLine($"win        {win}  ({presses.Count} presses)");
        o.WriteLine($"idle       {Play(contentRoot, level, [Start])}");
        // With no release in the script, the pointer stays down until the run ends.
        o.WriteLine($"hold       {Play(contentRoot, level, [Start, "0.7 press"])}");
        for (var i = 0; i < presses.Count; i++)
        {
            var kept = presses.Where((_, j) => j != i).ToList();
            o.WriteLine($"drop {i + 1,-5} {Play(contentRoot, level, Script(kept))}");
            foreach (var shift in new[] { -0.4, 0.4 })
            {
                // Both ends move together, so the hold keeps its length: 3.00 to 3.50 becomes 2.60
                // to 3.10. List order is kept, so a press moved before its predecessor's release
                // still waits for that line to play.
                var moved = presses.Select((p, j) => j == i ? (p.Down + shift, p.Up + shift) : p).ToList();
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"move {i + 1} {shift,4:+0.0;-0.0} {Play(contentRoot, level, Script(moved))}"));
            }
        }
        if (windows)
        {
            // how far each press (with its release) can move and still bring the same rings home
            var best = win;
            for (var i = 0; i < presses.Count; i++)
            {
                // Walks outwards one step at a time and returns the last shift that matched,
                // stopping at about 1 s. If 0.05 and 0.10 match but 0.15 does not, the answer is
                // 0.10, even if a later shift would match again. Each step replays the level.
                double Edge(double step)
                {
                    var shift = 0.0;
                    while (Math.Abs(shift) < 1.0)
                    {
                        var next = shift + step;
                        var moved = presses.Select((p, j) => j == i ? (p.Down + next, p.Up + next) : p).ToList();
                        if (Rings(Play(contentRoot, level, Script(moved))) != Rings(best))
                            break;
                        shift = next;
                    }
                    return shift;
                }
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {i + 1}: {Edge(-0.05):+0.00;-0.00} .. {Edge(0.05):+0.00;-0.00} s"));
            }
        }
        if (!periodic)
            return;
        var last = 60.0;
        foreach (var every in new[] { 1.5, 2.0, 3.0, 4.0, 5.0 })
        {
            foreach (var hold in new[] { 0.3, 0.6, 1.0 })
            {
                var list = new List<(double, double)>();
                // The longest hold, 1.0, is shorter than the smallest interval, 1.5, so each
                // release comes before the next press.
                for (var t = 1.0; t < last; t += every)
                    list.Add((t, t + hold));
                o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"every {every} for {hold}: {Play(contentRoot, level, Script(list))}"));
            }
        }
    }

    // "won 94" of "won 94 at 40.4 s"
    private static string Rings(string result) => result[..result.IndexOf(" at ", StringComparison.Ordinal)];

    private static List<string> Script(IEnumerable<(double Down, double Up)> presses)
    {
        var s = new List<string> { Start };
        foreach (var (d, u) in presses)
        {
            s.Add(string.Create(CultureInfo.InvariantCulture, $"{d:0.00} press"));
            s.Add(string.Create(CultureInfo.InvariantCulture, $"{u:0.00} release"));
        }
        return s;
    }

    private static string Play(string contentRoot, int level, List<string> script)
    {
        var (outcome, rings, seconds) = new ScriptedRun(script) { StopAtPanel = true }.Play(contentRoot, level, 150, 0, TextWriter.Null);
        // Rings cuts at " at ", so that separator must stay in this format.
        return string.Create(CultureInfo.InvariantCulture, $"{outcome} {rings} at {seconds:0.0} s");
    }
}
