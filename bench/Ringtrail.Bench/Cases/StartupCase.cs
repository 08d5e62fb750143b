using System.Diagnostics;
using Ringtrail.Bench.Play;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// Start-up to the first frame drawn: the program (offscreen, main scene, 540x960) against an empty window of the
/// same library and size (bench/Ringtrail.EmptyWindow), both started as processes the same way and timed from the
/// start until they write "first frame drawn" on stderr. Alternated, so a busy machine slows both alike.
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
        var data = Directory.CreateTempSubdirectory("ringtrail-bench-");
        try
        {
            var gameArgs = new[] { game, "--offscreen", "--frames", "1", "--verbose", "--data-dir", data.FullName };
            var emptyArgs = new[] { empty, "540x960" };
            // Once each untimed: the files reach the disk cache.
            TimeToFirstFrame(gameArgs);
            TimeToFirstFrame(emptyArgs);
            var reps = context.Quick ? 3 : 15;
            var gameTimes = new List<double>();
            var emptyTimes = new List<double>();
            for (var r = 0; r < reps; r++)
            {
                gameTimes.Add(TimeToFirstFrame(gameArgs));
                emptyTimes.Add(TimeToFirstFrame(emptyArgs));
            }
            var (gm, gs) = BenchContext.Stats(gameTimes);
            var (em, es) = BenchContext.Stats(emptyTimes);
            context.Row(Name, "program to its first frame (offscreen, main scene)", gm, gs, "ms", BenchContext.Ratio(gm, em), "<= 1.5x empty", gm <= 1.5 * em);
            context.Row(Name, "empty window to its first frame", em, es, "ms");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Milliseconds from starting the process to its "first frame drawn" line; the process is then left to end.</summary>
    private static double TimeToFirstFrame(string[] args)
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
