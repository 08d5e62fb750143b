/*
 * Calls the program's entry point inside the test process, with string writers for its two
 * outputs, and checks exit codes, messages and the files a run leaves behind. The runs that play
 * are headless, so no display is needed. Tests that store something use a temporary data folder,
 * and where two runs share one, the second sees what the first stored.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Gives each call fresh writers, so the texts returned belong to that run alone.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_the_check_command()
    {
        var (code, text, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[]
                 {
                     "--scene", "--level", "--data-dir", "--content-dir", "--size", "--script", "--headless", "--offscreen",
                     "--fixed-step", "--seconds", "--screenshot", "--frames", "--device-model", "--fps", "--verbose", "check-content",
                     "Usage:\n  ringtrail ", "Esc pauses", "F11", "Developer keys", "B clears every stored setting", "settings.json.bak",
                 })
        {
            // One expected text spans two lines, so line endings are made the same on every
            // platform before comparing.
            Assert.Contains(option, text.ReplaceLineEndings("\n"));
        }
    }

    /// <summary>
    /// The level rows cover both ends of the range: 0 and -5 lie below the first level, and
    /// 2147483648 is one more than an int can hold. The value -5 must be read as the level, not as
    /// another option.
    /// </summary>
    [Theory]
    [InlineData("--size 540", "--size '540'")]
    [InlineData("--size 0x960", "each 1 to 16384")]
    [InlineData("--size 20000x10", "each 1 to 16384")]
    [InlineData("--level 0", "--level 0: level numbers start at 1")]
    [InlineData("--level two", "--level two: not a whole number")]
    [InlineData("--level 99999999999", "--level 99999999999: too large; the largest is 2147483647")]
    [InlineData("--level 2147483648", "too large")]
    [InlineData("--level -5", "--level -5: level numbers start at 1")]
    [InlineData("--level 1e3", "not a whole number")]
    [InlineData("--frames 99999999999", "--frames 99999999999: too large")]
    [InlineData("--fps fast", "--fps fast: give frames per second")]
    [InlineData("--fps 5000", "from 1 to 1000")]
    [InlineData("--seconds -3", "--seconds -3")]
    [InlineData("--seconds nan", "--seconds nan")]
    [InlineData("--frames 0", "--frames 0")]
    [InlineData("--headless --offscreen", "exclude each other")]
    [InlineData("--headless --screenshot a.png", "nothing is drawn in a headless run")]
    [InlineData("--scene ../../etc/passwd", "a scene name is")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--headless --content-dir /nonexistent/ringtrail", "no such folder")]
    [InlineData("--headless --script /nonexistent/ringtrail/script.txt", "cannot read the script")]
    public void Bad_arguments_exit_with_2_and_say_what_is_wrong(string args, string message)
    {
        // Rows are cut at each space, so "--headless --screenshot a.png" becomes three arguments
        // and no single argument in a row can contain a space.
        var (code, _, err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_headless_run_stores_the_level_and_ends_at_its_seconds_with_a_summary()
    {
        using var data = new TempFolder();
        var (code, output, err) = Run("--headless", "--scene", "Demo", "--seconds", "0.5", "--level", "4", "--data-dir", data.Path,
            "--device-model", "iPad7,1");
        Assert.True(code == 0, err);
        // Half a second must give exactly 30 frames, which is 60 steps a second however fast the
        // machine runs. The raw string is compared whole, so a new or reordered summary field
        // fails here.
        Assert.Equal("""{"event":"summary","level":4,"outcome":"running","rings":0,"seconds":0.5,"frames":30}""", output.Trim());
        Assert.Contains("\"LevelNum\": 4", File.ReadAllText(Path.Combine(data.Path, "settings.json")));
        Assert.Contains("scene Demo", File.ReadAllText(Path.Combine(data.Path, "ringtrail.log")));
        Assert.Contains("--level 4 sets the stored level to 4 (none was stored)", err);

        (code, _, err) = Run("--headless", "--scene", "Demo", "--seconds", "0.1", "--level", "7", "--data-dir", data.Path);
        // This run uses the same data folder, so the level it finds stored is the 4 from the run
        // before.
        Assert.True(code == 0, err);
        Assert.Contains("--level 7 sets the stored level to 7 (it was 4)", err);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_before_the_run()
    {
        using var data = new TempFolder();
        var file = data.File("settings-not-a-folder");
        // The contents are compared at the end, to show that the refused run did not overwrite the
        // file.
        File.WriteAllText(file, "keep me");
        var (code, output, err) = Run("--headless", "--scene", "Demo", "--seconds", "0.1", "--data-dir", file);
        Assert.Equal(2, code);
        // Empty output means that no summary was printed, so the run never got that far.
        Assert.Equal("", output);
        Assert.Equal($"ringtrail: --data-dir {file}: that is a file, not a folder", err.Trim());
        Assert.Equal("keep me", File.ReadAllText(file));
    }

    [Fact]
    public void A_named_scene_that_does_not_exist_is_refused()
    {
        using var data = new TempFolder();
        var (code, _, err) = Run("--headless", "--scene", "Nowhere", "--data-dir", data.Path);
        Assert.Equal(2, code);
        // The message must name the scene file that was looked for, not just the scene.
        Assert.Contains("Scenes/Nowhere.json", err);
    }

    [Fact]
    public void Check_content_passes_on_the_game_content_and_fails_on_a_broken_file()
    {
        // Without --content-dir the command checks the game's own content.
        Assert.Equal(0, Run("check-content").Code);
        using var content = new TempFolder();
        File.WriteAllText(content.File("README.md"), "test content");
        Directory.CreateDirectory(Path.Combine(content.Path, "Scenes"));
        // This is valid JSON, but the name is a number, so the fault lies in the content and not
        // in the syntax.
        File.WriteAllText(Path.Combine(content.Path, "Scenes", "Bad.json"), """{ "kind": "scene", "objects": [ { "name": 3 } ] }""");
        var (code, _, err) = Run("check-content", "--content-dir", content.Path);
        Assert.Equal(2, code);
        // Named in the root that was checked, not the game's own content folder.
        Assert.Contains(Path.Join(content.Path, "Scenes/Bad.json") + ":", err);
        // The font was never put in this folder. Expecting it beside the bad scene shows that the
        // check goes on after its first finding.
        Assert.Contains(Path.Join(content.Path, "Fonts/DejaVuSans.ttf") + ": missing", err);
        Assert.DoesNotContain("content/", err);
    }
}
