using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ringtrail.Bench.Play;
using Ringtrail.TestSupport;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The window's frame cap: the program idling at its start screen in a real window on a virtual display (where
/// vsync does nothing, as on many virtual machines), once capped at the default 60 fps and once with --fps 0,
/// alternated. Frames per second are the program's own count over its last second; CPU seconds per second are read
/// from the process over three seconds once it has settled, the renderer's worker threads included.
/// </summary>
public sealed partial class FramePacingCase : IBenchCase
{
    private const double SettleSeconds = 1.5;
    private const double SampleSeconds = 3.0;

    public string Name => "frame-pacing";

    public void Run(BenchContext context)
    {
        var game = Repo.BuiltProgram("src", "Ringtrail.Desktop");
        if (game == null)
        {
            context.Note(Name, "idle start screen in a window", "the program is not built next to this one");
            return;
        }
        if (VirtualDisplay.Start(450 + (Environment.ProcessId % 50), 600, "1280x1024x24") is not { } started)
        {
            context.Note(Name, "idle start screen in a window", "no virtual display (Xvfb) to open a window on");
            return;
        }
        var (display, name) = started;
        var data = Directory.CreateTempSubdirectory("ringtrail-bench-pacing-");
        try
        {
            var capped = new List<(double Fps, double Cpu)>();
            var uncapped = new List<(double Fps, double Cpu)>();
            for (var r = 0; r < (context.Quick ? 1 : 3); r++)
            {
                capped.Add(Measure(game, name, data.FullName, "60"));
                uncapped.Add(Measure(game, name, data.FullName, "0"));
            }
            var (cf, cfs) = BenchContext.Stats(capped.Select(m => m.Fps).ToList());
            var (cc, ccs) = BenchContext.Stats(capped.Select(m => m.Cpu).ToList());
            var (uf, ufs) = BenchContext.Stats(uncapped.Select(m => m.Fps).ToList());
            var (uc, ucs) = BenchContext.Stats(uncapped.Select(m => m.Cpu).ToList());
            context.Row(Name, "idle start screen, capped (60): frames per second", cf, cfs, "fps", "", "<= 62", cf <= 62);
            context.Row(Name, "idle start screen, capped (60): CPU seconds per second", cc, ccs, "cpu s/s", BenchContext.Ratio(cc, uc),
                "<= 0.33x uncapped", cc <= uc / 3);
            context.Row(Name, "idle start screen, uncapped (--fps 0): frames per second", uf, ufs, "fps");
            context.Row(Name, "idle start screen, uncapped (--fps 0): CPU seconds per second", uc, ucs, "cpu s/s");
        }
        finally
        {
            data.Delete(recursive: true);
            if (!display.HasExited)
                display.Kill();
            display.Dispose();
        }
    }

    private static (double Fps, double Cpu) Measure(string program, string display, string data, string fps)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "--seconds", "6", "--verbose", "--fps", fps, "--data-dir", data })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // The drawing cases open their device with the offscreen driver named in this process's environment: left
        // to be inherited, it would make this run an invisible offscreen window that vsync and X never slow.
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var firstFrame = new ManualResetEventSlim();
        string? pacing = null;
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            if (e.Data.Contains("first frame drawn", StringComparison.Ordinal))
                firstFrame.Set();
            if (e.Data.Contains("frame pacing:", StringComparison.Ordinal))
                pacing = e.Data;
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            if (!firstFrame.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException("the window showed no frame within 60 s");
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
            p.Refresh();
            var cpu = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            if (!p.WaitForExit(60_000))
                throw new TimeoutException("the window run did not end");
            p.WaitForExit();
            var m = pacing == null ? null : FpsPattern().Match(pacing);
            if (m is not { Success: true })
                throw new InvalidOperationException($"the run (exit {p.ExitCode}) printed no frame pacing line");
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), cpu);
        }
        finally
        {
            if (!p.HasExited)
                p.Kill(entireProcessTree: true);
        }
    }

    [GeneratedRegex(@"frame pacing: ([0-9.]+) fps")]
    private static partial Regex FpsPattern();
}
