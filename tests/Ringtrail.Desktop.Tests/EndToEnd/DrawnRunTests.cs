/*
 * Starts the program as a separate process, offscreen or in a window on a virtual X display, and
 * judges it by the PNG files and the log it writes. Runs that are compared use fixed steps, so the
 * same frame can be compared byte for byte. Tests skip when the machine lacks a display, a drawing
 * surface or xdotool; other failures show the program's stderr.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>
/// Two runs with the same arguments must agree exactly, so anything that depends on real time or on
/// earlier runs shows up as a differing picture.
/// </summary>
public class OffscreenRunTests
{
    [SkippableFact]
    public void Shot_lines_give_the_same_pictures_on_two_fixed_step_runs()
    {
        using var dir = new TempFolder();
        var pictures = new List<(byte[] Early, byte[] Late)>();
        for (var run = 0; run < 2; run++)
        {
            var early = Path.Combine(dir.Path, $"early{run}.png");
            var late = Path.Combine(dir.Path, $"late{run}.png");
            var script = dir.File($"shots{run}.txt", $"0.5 shot {early}\n1.0 click UI/Button\n1.1 shot {late}\n");
            // Each run gets its own data folder, so the second cannot start from settings the
            // first stored.
            var (code, _, err) = ProgramRunner.Run(["--offscreen", "--fixed-step", "--scene", "Demo", "--size", "270x480",
                "--script", script, "--seconds", "1.2", "--data-dir", Path.Combine(dir.Path, "data" + run)]);
            // Exit code 2 is also what bad arguments give, so the message is checked too;
            // otherwise a mistake in the arguments would pass as a skip.
            Skip.If(code == 2 && err.Contains("cannot open a drawing surface"), "no offscreen drawing here: " + err.Trim());
            Assert.True(code == 0, err);
            pictures.Add((File.ReadAllBytes(early), File.ReadAllBytes(late)));
        }
        Assert.Equal(pictures[0].Early, pictures[1].Early);
        Assert.Equal(pictures[0].Late, pictures[1].Late);
        // Not a still picture: the scene moved and the click showed its label.
        Assert.NotEqual(pictures[0].Early, pictures[0].Late);
        var img = Png.Read(Path.Combine(dir.Path, "late0.png"));
        Assert.Equal((270, 480), (img.Width, img.Height));
        // Every alpha must be 255, or the saved picture would look different over another
        // background.
        Assert.True(Png.AllOpaque(img));
    }
}

/// <summary>
/// xUnit makes one XvfbDisplay for the class and passes it to each test. The named collection keeps
/// classes that use a display from running at the same time.
/// </summary>
[Collection("display")]
public class WindowRunTests(XvfbDisplay display) : IClassFixture<XvfbDisplay>
{
    [SkippableFact]
    public void A_screenshot_has_the_requested_size_and_shows_the_scene()
    {
        display.SkipIfMissing();
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "shot.png");
        var (code, _, err) = ProgramRunner.Run(["--scene", "Demo", "--size", "360x640", "--screenshot", file, "--frames", "20", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        Assert.True(code == 0, err);
        var img = Png.Read(file);
        Assert.Equal((360, 640), (img.Width, img.Height));
        // A blank picture has one colour, so more than 200 shows that something shaded was drawn.
        Assert.True(Png.DistinctColours(img) > 200, "the picture is nearly blank");
        Assert.True(Png.AllOpaque(img));
    }

    // The window draws most frames straight into its back buffer and only the ones it saves through its target:
    // what it saves must be the picture an offscreen run draws of the same frame.
    [SkippableFact]
    public void Window_screenshots_show_the_same_pictures_as_offscreen_ones()
    {
        display.SkipIfMissing();
        using var dir = new TempFolder();
        var shots = new Dictionary<string, (byte[] Script, byte[] Last)>();
        foreach (var mode in new[] { "window", "offscreen" })
        {
            var early = Path.Combine(dir.Path, $"{mode}-early.png");
            var last = Path.Combine(dir.Path, $"{mode}-last.png");
            var script = dir.File($"{mode}.txt", $"0.3 shot {early}\n");
            // Two pictures are taken per run: one asked for by the script at 0.3 seconds, and one
            // by --screenshot with a limit of 40 frames. They cover both ways of saving a frame.
            var args = new List<string> { "--fixed-step", "--scene", "Demo", "--size", "270x480", "--script", script,
                "--screenshot", last, "--frames", "40", "--data-dir", Path.Combine(dir.Path, mode) };
            // The modes differ only in this switch and in their file and folder names.
            if (mode == "offscreen")
                args.Insert(0, "--offscreen");
            var (code, _, err) = ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            Skip.If(code == 2 && err.Contains("cannot open a drawing surface"), "no offscreen drawing here: " + err.Trim());
            Assert.True(code == 0, err);
            shots[mode] = (File.ReadAllBytes(early), File.ReadAllBytes(last));
        }
        Assert.Equal(shots["offscreen"].Script, shots["window"].Script);
        Assert.Equal(shots["offscreen"].Last, shots["window"].Last);
        // If both pictures were the same, the equal pairs above could come from a scene that never
        // moved.
        Assert.NotEqual(shots["window"].Script, shots["window"].Last);
    }

    [SkippableFact]
    public void A_held_click_reaches_the_button()
    {
        display.SkipIfMissing();
        Skip.IfNot(XvfbDisplay.HasXdotool, "xdotool is not installed");
        using var dir = new TempFolder();
        using var program = ProgramRunner.Start(["--scene", "Demo", "--seconds", "60", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        // The output is read and thrown away. Unread, it could fill the pipe and block the program
        // in the middle of the test.
        program.OutputDataReceived += (_, _) => { };
        program.ErrorDataReceived += (_, _) => { };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        try
        {
            // With --sync, xdotool waits for a matching window to appear. It prints one id per
            // line, and the first is used.
            var window = display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Ringtrail$").Trim().Split('\n')[0];
            Assert.NotEqual("", window);
            var log = Path.Combine(dir.Path, "ringtrail.log");
            // The demo button: bottom centre, 620x170 canvas units 160 above the bottom, at half scale in 540x960.
            var clicked = false;
            // A click may come before the scene is ready, so it is tried up to five times. Each
            // try waits 0.4 seconds and then up to 2 seconds for the log, about 12 in all, well
            // inside the program's 60.
            for (var attempt = 0; attempt < 5 && !clicked; attempt++)
            {
                Thread.Sleep(400);
                // The button's centre is 160 + 170/2 = 245 canvas units up, or 122.5 pixels at
                // half scale, and 960 - 122.5 gives about 837. The button is held for 0.1 seconds
                // so that press and release do not fall together.
                display.Xdotool("mousemove", "--window", window, "270", "837", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
                for (var wait = 0; wait < 20 && !clicked; wait++)
                {
                    Thread.Sleep(100);
                    clicked = File.Exists(log) && ReadShared(log).Contains("Demo button clicked 1");
                }
            }
            Assert.True(clicked, "the click never reached the button: " + (File.Exists(log) ? ReadShared(log) : "no log"));
        }
        finally
        {
            // This also runs when an assertion fails, so the program is not left on the shared
            // display, and it has ended before its folder is disposed.
            if (!program.HasExited)
                program.Kill(entireProcessTree: true);
            program.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// The program still has the log open for writing, so the file is opened in a way that allows
    /// another writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
