/*
 * Starts the program on a virtual X display and reads the window's size from the screenshot it
 * saves. WindowStateFile writes the remembered placement beforehand and reads it back after each
 * run.
 */
using Ringtrail.Desktop.Tests.EndToEnd;
using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Window;

/// <summary>The program in a window on a virtual display: the window's size comes from window.json unless --size is given.</summary>
public class RememberedWindowTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    [SkippableFact]
    public void A_window_opens_at_the_remembered_size_and_one_given_a_size_neither_takes_nor_keeps_it()
    {
        // Skips the test where the virtual display is missing, before anything is set up.
        display.SkipIfMissing();
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var file = new WindowStateFile(data);
        file.Save(new WindowPlacement(500, 700, false));
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        // The run with --size goes first on purpose: had it saved 300 by 400, the second run would
        // open at that size instead of 500 by 700.
        foreach (var (size, expected) in new[] { ("300x400", (300, 400)), (null, (500, 700)) })
        {
            var shot = Path.Combine(dir.Path, $"shot-{size ?? "remembered"}.png");
            var args = new List<string> { "--fixed-step", "--frames", "3", "--screenshot", shot, "--data-dir", data };
            if (size != null)
                args.AddRange(["--size", size]);
            var (code, _, err) = ProgramRunner.Run(args, env);
            Assert.True(code == 0, err);
            var picture = Png.Read(shot);
            Assert.Equal(expected, (picture.Width, picture.Height));
            Assert.Equal(new WindowPlacement(500, 700, false), file.Load(out _));
        }
    }
}
