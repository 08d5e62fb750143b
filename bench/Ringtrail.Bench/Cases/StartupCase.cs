using System.Diagnostics;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Start-up to the first frame drawn: the program (offscreen, main scene, 540x960) against an empty window of the
/// same library and size (bench/Ringtrail.EmptyWindow), both started as processes the same way and timed from the
/// start until they write "first frame drawn" on stderr. The program both cold (a fresh data folder and a fresh cache
/// folder each start: no start-up profile, as on a first start) and warm (the cache and data folders of the previous
/// start, as on every later one). The empty window gets a fresh cache folder on each start too, so the reference never
/// depends on what the user's own cache holds (it compiles no shader program: measured, it makes no difference).
/// Alternated, so a busy machine slows all alike; the files are in the disk cache in every case (one untimed start of
/// each first).
/// </summary>
public sealed class StartupCase : IBenchCase
{
    public string Name => "startup";

    public void Run(BenchContext context)
    {
        var game = Repo.BuiltProgram("src", "Ringtrail.Desktop");
        var empty = Repo.BuiltProgram("bench", "Ringtrail.EmptyWindow");
        if (game == null || empty == null)
        {
            context.Note(Name, "first frame", "the program or the empty window is not built next to this one");
            return;
        }
        var warm = Directory.CreateTempSubdirectory("ringtrail-bench-warm-");
        try
        {
            var warmData = Path.Combine(warm.FullName, "data");
            var warmCache = Path.Combine(warm.FullName, "cache");
            string[] Program(string data) => [game, "--offscreen", "--frames", "1", "--verbose", "--data-dir", data];
            var emptyArgs = new[] { empty, "540x960" };
            TimeToFirstFrame(Program(warmData), warmCache);
            EmptyStart(emptyArgs);
            var reps = context.Quick ? 3 : 12;
            var cold = new List<double>();
            var warmTimes = new List<double>();
            var emptyTimes = new List<double>();
            for (var r = 0; r < reps; r++)
            {
                cold.Add(ColdStart(Program));
                warmTimes.Add(TimeToFirstFrame(Program(warmData), warmCache));
                emptyTimes.Add(EmptyStart(emptyArgs));
            }
            var (cm, cs) = BenchContext.Stats(cold);
            var (wm, ws) = BenchContext.Stats(warmTimes);
            var (em, es) = BenchContext.Stats(emptyTimes);
            context.Row(Name, "program to its first frame, warm (offscreen, main scene)", wm, ws, "ms",
                BenchContext.Ratio(wm, em) + " of empty", "<= 2x empty", wm <= 2 * em);
            context.Row(Name, "program to its first frame, cold (fresh data and cache)", cm, cs, "ms",
                BenchContext.Ratio(cm, em) + " of empty", "<= 3.5x empty", cm <= 3.5 * em);
            context.Row(Name, "  empty window to its first frame (reference)", em, es, "ms");
        }
        finally
        {
            warm.Delete(recursive: true);
        }
    }

    private static double ColdStart(Func<string, string[]> program)
        => InFreshFolder(f => TimeToFirstFrame(program(Path.Combine(f, "data")), Path.Combine(f, "cache")));

    private static double EmptyStart(string[] args) => InFreshFolder(f => TimeToFirstFrame(args, Path.Combine(f, "cache")));

    private static double InFreshFolder(Func<string, double> start)
    {
        var fresh = Directory.CreateTempSubdirectory("ringtrail-bench-cold-");
        try
        {
            return start(fresh.FullName);
        }
        finally
        {
            fresh.Delete(recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the process to its "first frame drawn" line; the process is then left to end.</summary>
    /// <param name="cache">The cache folder the process gets (XDG_CACHE_HOME), or none to leave it as it is.</param>
    private static double TimeToFirstFrame(string[] args, string? cache)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (cache != null)
            psi.Environment["XDG_CACHE_HOME"] = cache;
        var seen = new TaskCompletionSource<double>();
        var sw = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains("first frame drawn", StringComparison.Ordinal))
                seen.TrySetResult(sw.Elapsed.TotalMilliseconds);
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(args[0])} did not end within 60 s");
        }
        p.WaitForExit();
        if (!seen.Task.IsCompleted)
            throw new InvalidOperationException($"{Path.GetFileName(args[0])} ended (code {p.ExitCode}) without drawing a frame");
        return seen.Task.Result;
    }
}
