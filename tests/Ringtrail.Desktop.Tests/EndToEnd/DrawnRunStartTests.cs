/*
 * Runs the program as a separate process with drawing on and looks at how it starts. One test cuts
 * a scene file short in a private copy of the content and expects that fault to be reported,
 * whether or not a drawing surface can be had. The other plays 30 offscreen frames and checks the
 * picture and the log.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>A drawn run sets its scene up while its window opens: a fault in either is still reported as before.</summary>
public class DrawnRunStartTests
{
    /// <summary>
    /// Five steps up from src/Ringtrail.Desktop/bin/&lt;configuration&gt;/&lt;tfm&gt; lead to the
    /// repository root: configuration, bin, project, src, root.
    /// </summary>
    private static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "..", "..", "..", "..", "..", "content"));

    [Theory]
    [InlineData("offscreen")]
    [InlineData("no display")]
    public void A_damaged_scene_is_its_own_one_line_fault_not_a_window_failure(string where)
    {
        using var dir = new TempFolder();
        // The whole content is copied so that Main.json is the only thing wrong, and the
        // repository's own file stays intact.
        var content = Path.Combine(dir.Path, "content");
        foreach (var file in Directory.EnumerateFiles(RepoContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(RepoContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var main = Path.Combine(content, "Scenes", "Main.json");
        // Keeping the first 200 characters breaks the JSON off in the middle; the range throws if
        // the scene file is ever shorter than that.
        File.WriteAllText(main, File.ReadAllText(main)[..200]);
        string[] args = ["--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")];
        // The second case asks for a window on a display number where no server is expected, and
        // the null takes WAYLAND_DISPLAY out of the child's environment. Opening the window then
        // fails too, yet the scene fault must win.
        var (code, output, err) = where == "offscreen"
            ? ProgramRunner.Run(["--offscreen", .. args])
            : ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = ":4998", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("content/Scenes/Main.json", err);
        Assert.DoesNotContain("cannot open", err);
        // Stack trace lines in .NET begin with this text, so its absence shows that the fault was
        // reported as a message.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void An_offscreen_run_plays_and_draws_its_frames()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "shot.png");
        var (code, _, err) = ProgramRunner.Run(["--offscreen", "--fixed-step", "--frames", "30", "--screenshot", shot, "--verbose", "--data-dir", Path.Combine(dir.Path, "data")]);
        Assert.True(code == 0, err);
        // The size limit rules out an empty or barely started file; the picture itself is not
        // examined here.
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.Single(err.Split('\n'), l => l.Contains("first frame drawn", StringComparison.Ordinal));
    }
}
