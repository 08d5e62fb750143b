/*
 * Runs the program at a tall size, or resizes its window to one, and reads the device class from
 * the screen lines it reports. The fixed-size runs are read from stderr after they end; the
 * resized window is followed through its log while it runs.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>The screen class follows the drawn run's own screen, not a scene made on the side while it starts, and
/// follows the window when it is resized.</summary>
[Collection("display")]
public class ScreenClassTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    [SkippableTheory]
    [InlineData("window")]
    [InlineData("offscreen")]
    public void A_tall_run_reads_the_tall_class(string where)
    {
        if (where == "window")
            display.SkipIfMissing();
        using var dir = new TempFolder();
        string[] args = ["--size", "600x1300", "--fixed-step", "--frames", "5", "--verbose", "--data-dir", Path.Combine(dir.Path, "data")];
        // WAYLAND_DISPLAY is cleared so that the window opens on the virtual X display and not on
        // the desktop of whoever runs the tests.
        var (code, _, err) = where == "window"
            ? ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null })
            : ProgramRunner.Run(["--offscreen", .. args]);
        // This shorter text matches a failure to open either a window or an offscreen surface.
        Skip.If(code == 2 && err.Contains("cannot open"), "nothing to draw on here: " + err.Trim());
        Assert.True(code == 0, err);

        var lines = err.Split('\n');
        var drawn = Array.FindIndex(lines, l => l.Contains("first frame drawn", StringComparison.Ordinal));
        // The last screen line is the one that held when the run ended; an earlier one may have
        // been replaced.
        var screen = Array.FindLastIndex(lines, l => l.Contains("ringtrail: screen ", StringComparison.Ordinal));
        Assert.True(drawn >= 0 && screen >= 0, err);
        Assert.Contains("screen 600x1300, device class iPhoneX", lines[screen]);
        // A line naming another class fails the test even if it was corrected later, because
        // something could have read the wrong class in between.
        Assert.DoesNotContain(lines, l => l.Contains("device class", StringComparison.Ordinal) && !l.Contains("iPhoneX", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_window_resized_to_tall_reads_the_tall_class()
    {
        display.SkipIfMissing();
        Skip.IfNot(XvfbDisplay.HasXdotool, "xdotool is not installed");
        using var dir = new TempFolder();
        using var program = ProgramRunner.Start(["--seconds", "60", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        program.OutputDataReceived += (_, _) => { };
        program.ErrorDataReceived += (_, _) => { };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        var log = Path.Combine(dir.Path, "ringtrail.log");
        try
        {
            var window = display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Ringtrail$").Trim().Split('\n')[0];
            Assert.NotEqual("", window);
            // The starting size must be logged before the resize. That shows the class was Normal
            // first, so the tall line can only come from the change.
            Assert.True(WaitForLog(log, "screen 540x960, device class Normal"), ReadShared(log));

            display.Xdotool("windowsize", window, "600", "1300");

            Assert.True(WaitForLog(log, "screen 600x1300, device class iPhoneX"), ReadShared(log));
        }
        finally
        {
            if (!program.HasExited)
                program.Kill(entireProcessTree: true);
            program.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// Polls for about 10 seconds (100 waits of 100 ms) and returns false on a timeout, so that the
    /// caller can fail with the log's text.
    /// </summary>
    private static bool WaitForLog(string log, string line)
    {
        for (var wait = 0; wait < 100; wait++)
        {
            if (ReadShared(log).Contains(line, StringComparison.Ordinal))
                return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static string ReadShared(string path)
    {
        // Polling can begin before the program has made its log, so a missing file reads as empty,
        // meaning not yet.
        if (!File.Exists(path))
            return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
