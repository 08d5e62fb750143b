/*
 * Runs the program as its own process where nothing is drawn: twice headless, once without a
 * display. A scripted game must print identical JSON lines on each run, which requires that
 * nothing depends on real time or on unseeded chance. The other tests make sure that a bad script
 * or a missing display ends the program with code 2, nothing on standard output and a message on
 * standard error.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

public class HeadlessRunTests
{
    [Fact]
    public void The_same_script_twice_prints_the_same_json_lines()
    {
        using var dir = new TempFolder();
        // The game's own scene: start the run, then tap and hold along the way.
        var script = dir.File("play.txt", """
            0.5 click UI/Start_Panel/Start
            2.0 press
            2.1 release
            4.0 press
            5.5 release
            """);
        var outputs = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            // Each run gets a fresh data folder, so a level or setting stored by the first cannot
            // change the second.
            var data = Path.Combine(dir.Path, "data" + run);
            // ProgramRunner kills a process after 120 real seconds by default, so the headless run
            // has to get through its 120 seconds faster than real time.
            var (code, output, err) = ProgramRunner.Run(["--headless", "--script", script, "--seconds", "120", "--data-dir", data]);
            Assert.True(code == 0, err);
            outputs.Add(output);
        }
        Assert.Equal(outputs[0], outputs[1]);
        var lines = outputs[0].TrimEnd().Split('\n');
        // The outcome may stand on any line, but the summary must be the last one.
        Assert.Contains(lines, l => l.StartsWith("{\"event\":\"outcome\",\"level\":1,", StringComparison.Ordinal));
        Assert.StartsWith("{\"event\":\"summary\",\"level\":1,", lines[^1]);
    }

    [Fact]
    public void A_bad_script_line_stops_the_run_before_it_starts()
    {
        using var dir = new TempFolder();
        // The comment line counts too: "tap" stands on the third line, hence ":3:" in the message.
        var script = dir.File("bad.txt", "0 press\n# then\n1.5 tap\n");
        var (code, output, err) = ProgramRunner.Run(["--headless", "--script", script, "--data-dir", Path.Combine(dir.Path, "data")]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains($"{script}:3: unknown action 'tap'", err);
        // No data folder may exist afterwards, which shows that the script was refused before
        // anything was stored.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "data")), "the run started");
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_and_exits_with_2()
    {
        using var dir = new TempFolder();
        // Null removes a variable, so the test also holds on a machine that does have a display.
        var (code, output, err) = ProgramRunner.Run(["--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("no display", err);
    }
}
