using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Desktop.Tests.Recording;
using Ringtrail.Desktop.Window;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>A fault inside the drawing is the one the run reports, in the game's own log too, not what followed from it.</summary>
[Collection(GameInProcessCollection.Name)]
public class DrawFaultTests
{
    [SkippableFact]
    public void A_fault_while_drawing_is_reported_and_logged_as_itself()
    {
        // Programs the later tests start inherit this process's variables: the driver is put back.
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        try
        {
            DrawWithDamagedFonts();
        }
        finally
        {
            NativeEnvironment.Set("SDL_VIDEODRIVER", driver ?? "x11");
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", driver);
        }
    }

    private static void DrawWithDamagedFonts()
    {
        // Offscreen: no X connection is left behind in this process for a display another test stops.
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        GameStatics.Reset();
        using var dir = new TempFolder();
        // Fonts the start-up check would refuse, given straight to the renderer: its text drawing throws mid-frame.
        var content = Path.Combine(dir.Path, "content");
        StartupTests.CopyFolder(StartupTests.RepoContent, content);
        foreach (var font in new[] { UiRenderer.RegularFont, UiRenderer.BoldFont })
        {
            var path = Path.Combine(content, font);
            File.WriteAllBytes(path, FontDamage.Apply(File.ReadAllBytes(path), "a line height far below its glyphs"));
        }
        var data = Path.Combine(dir.Path, "data");
        var options = new RunOptions { Mode = RunMode.Offscreen, FixedStep = true, Frames = 30, DataDir = data, ContentDir = content };

        Exception? fault;
        using (var host = GameHost.Create(options, TextWriter.Null))
        {
            RingtrailGame game;
            try
            {
                game = new RingtrailGame(host, options, null);
            }
            catch (Exception e) when (e is not Xunit.SkipException)
            {
                throw new Xunit.SkipException("no offscreen drawing here: " + e.Message);
            }
            using (game)
            {
                // Before, the frame's end threw "Cannot call Present when a render target is active" from here.
                game.Run();
                fault = game.Fault;
            }
        }
        GameStatics.Reset();

        Assert.NotNull(fault);
        Assert.DoesNotContain("Present", fault.Message);
        Assert.Contains("ringtrail: unexpected failure: " + fault.GetType().FullName + ": " + fault.Message,
            File.ReadAllText(Path.Combine(data, "ringtrail.log")));
    }
}
