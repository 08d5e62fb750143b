/*
 * Runs the real program as a separate process through ProgramRunner and judges it by exit code,
 * error output and the files it leaves. Each run gets its data and cache folders inside a fresh
 * TempFolder, so a profile found there can only come from that run.
 */
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Startup;

/// <summary>RINGTRAIL_PLAIN_START=1 starts the program without any of its start-up work ahead, and it still plays.</summary>
public class PlainStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drawn_run_starts_either_way_and_only_the_usual_start_keeps_a_profile(bool plain)
    {
        using var dir = new TempFolder();
        var cache = Path.Combine(dir.Path, "cache");
        var shot = Path.Combine(dir.Path, "shot.png");
        var (code, _, err) = ProgramRunner.Run(
            ["--offscreen", "--fixed-step", "--frames", "10", "--screenshot", shot, "--verbose", "--data-dir", Path.Combine(dir.Path, "data")],
            Env(plain, cache));
        // The program's error output is passed as the failure message, so a failed run shows its
        // own reason.
        Assert.True(code == 0, err);
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.Single(err.Split('\n'), l => l.Contains("first frame drawn", StringComparison.Ordinal));
        Assert.Equal(!plain, File.Exists(Path.Combine(cache, "ringtrail", "start-offscreen.jitprofile")));
    }

    [Fact]
    public void A_plain_start_reports_a_damaged_scene_as_its_own_fault()
    {
        using var dir = new TempFolder();
        var content = Path.Combine(dir.Path, "content");
        // Climbs five folders from the one holding the program's DLL to reach the repository's
        // content, so it depends on the depth of the build output path.
        var repoContent = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "..", "..", "..", "..", "..", "content"));
        foreach (var file in Directory.EnumerateFiles(repoContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(repoContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var main = Path.Combine(content, "Scenes", "Main.json");
        // Cuts the copied scene to its first 200 characters, which leaves the JSON unfinished.
        // Only the copy is changed, and the range would throw if the scene were shorter than that.
        File.WriteAllText(main, File.ReadAllText(main)[..200]);
        var (code, output, err) = ProgramRunner.Run(
            ["--offscreen", "--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")],
            Env(plain: true, Path.Combine(dir.Path, "cache")));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Scenes/Main.json", err);
        // Stack trace lines start with "   at ", so this demands a plain message and no trace.
        Assert.DoesNotContain("   at ", err);
    }

    private static Dictionary<string, string?> Env(bool plain, string cache) => new()
    {
        ["RINGTRAIL_PLAIN_START"] = plain ? "1" : null,
        ["XDG_CACHE_HOME"] = cache,
        ["SDL_VIDEODRIVER"] = null,
    };
}
