/*
 * Copies the repository's content folder to a temporary one, breaks it and runs the program on it
 * through ProgramRunner, both as the game and as check-content. The first string of each entry in
 * Breaks picks the case in Break, and the second is the start of the message expected for it. A
 * separate test holds faults that the checker must report while the game still runs. The time
 * limits are there for link loops and pipes, which could otherwise hold a run up for good.
 */
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>
/// Content folders the game cannot start from (link loops, pipes, missing or misplaced templates, bytes that are
/// not UTF-8): the game and check-content both end with exit 2 naming the file, and never hang or crash.
/// </summary>
public class BrokenContentFolderTests
{
    /// <summary>
    /// Climbs five folders from the one holding the program and takes content there, so it depends
    /// on how deep the build output lies.
    /// </summary>
    private static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "..", "..", "..", "..", "..", "content"));

    /// <summary>
    /// The first string must match a case label in Break exactly: one without a label ends up in
    /// the default branch, which writes bad UTF-8 in a string.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        // how the folder is broken, the file every message must name
        { "a level linking to itself", "content/Levels/Level3.json: a loop of symbolic links" },
        { "two levels linking to each other", "content/Levels/Level3.json: a loop of symbolic links" },
        { "a loop of three links", "content/Levels/Level3.json: a loop of symbolic links" },
        { "a folder linking to itself", "content/Levels/Level3.json: a loop of symbolic links" },
        { "a named pipe for a level", "content/Levels/Level3.json: cannot be read (not a regular file: a named pipe)" },
        { "a level missing", "content/Levels/Level3.json: missing (the game flow needs the template \"Levels/Level3\")" },
        { "a material for a level", "content/Levels/Level3.json: is a material, not a template" },
        { "bad UTF-8 in a name", "content/Levels/Level3.json: invalid UTF-8 at line 1, column 3" },
        { "bad UTF-8 in a string", "content/Levels/Level3.json: invalid UTF-8 at line 1, column 10" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_game_and_the_checker_name_the_file_and_exit_2(string how, string expected)
    {
        using var dir = new TempFolder();
        var content = Path.Combine(dir.Path, "content");
        CopyFolder(RepoContent, content);
        Break(content, how);

        var run = ProgramRunner.Run(["--headless", "--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")], timeoutSeconds: 60);
        Assert.True(run.Code == 2, $"exit {run.Code}: {run.Err}");
        Assert.Equal("", run.Out);
        // Single fails on a second line, so the game must stop with one message however many
        // templates depend on the broken file.
        var line = Assert.Single(run.Err.Trim().Split('\n'));
        Assert.StartsWith("ringtrail: " + expected, line);

        var check = ProgramRunner.Run(["check-content", "--content-dir", content], timeoutSeconds: 60);
        Assert.True(check.Code == 2, $"exit {check.Code}: {check.Err}");
        // The checker names the file in the root it was given.
        var inRoot = Path.Join(content, expected["content/".Length..]);
        // inRoot carries the fault text as well as the path: "content/Levels/Level3.json: missing"
        // turns into the given folder followed by "/Levels/Level3.json: missing".
        Assert.Contains(check.Err.Split('\n'), l => l.StartsWith(inRoot, StringComparison.Ordinal));
        // Lines of a .NET stack trace begin this way, so an exception printed in place of a
        // message is caught here.
        Assert.DoesNotContain("   at ", check.Err);
        // A broken file never hides the others' faults: the checker always ends with its count.
        Assert.Contains("check-content: ", check.Err);
    }

    [Fact]
    public void The_checker_reports_link_loops_of_folders_and_a_broken_ring_colour_that_the_game_plays_on_without()
    {
        using var dir = new TempFolder();
        var content = Path.Combine(dir.Path, "content");
        CopyFolder(RepoContent, content);
        // A relative target is looked up from the link's own folder, so Loop leads straight back
        // to itself.
        Directory.CreateSymbolicLink(Path.Combine(content, "Loop"), "Loop");
        File.CreateSymbolicLink(Path.Combine(content, "Sprites", "A"), "B");
        File.CreateSymbolicLink(Path.Combine(content, "Sprites", "B"), "A");
        File.Delete(Path.Combine(content, "Color", "7.json"));
        // A well-formed file of the wrong kind: a level template under the name of a ring colour.
        File.Copy(Path.Combine(content, "Levels", "Level0.json"), Path.Combine(content, "Color", "8.json"), overwrite: true);

        var check = ProgramRunner.Run(["check-content", "--content-dir", content], timeoutSeconds: 60);

        Assert.Equal(2, check.Code);
        var lines = check.Err.Trim().Split('\n');
        Assert.Contains(content + "/Loop: a loop of symbolic links (or more than 40 in a row)", lines);
        Assert.Contains(content + "/Sprites/A: a loop of symbolic links (or more than 40 in a row)", lines);
        Assert.Contains(content + "/Sprites/B: a loop of symbolic links (or more than 40 in a row)", lines);
        Assert.Contains(lines, l => l.StartsWith(content + "/Color/7.json: missing (the ring chain needs the material \"Color/7\")", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(content + "/Color/8.json: is a template, not a material", StringComparison.Ordinal));
        // Loop, A, B, Color/7 and Color/8 make five. The count also fails if the copied content
        // has a fault of its own.
        Assert.Equal("check-content: 5 faults in " + content, lines[^1]);

        // The same folder that gives the checker exit 2 must let the game run its second and end
        // with 0.
        var run = ProgramRunner.Run(["--headless", "--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")], timeoutSeconds: 60);
        Assert.True(run.Code == 0, run.Err);
    }

    private static void Break(string content, string how)
    {
        var levels = Path.Combine(content, "Levels");
        var level3 = Path.Combine(levels, "Level3.json");
        // Links, mkfifo and a copy without overwrite all fail on a name that exists, so the file
        // goes first. For "a level missing" this is the whole break.
        File.Delete(level3);
        switch (how)
        {
            case "a level linking to itself":
                File.CreateSymbolicLink(level3, "Level3.json");
                break;
            case "two levels linking to each other":
                File.CreateSymbolicLink(level3, "Other.json");
                File.CreateSymbolicLink(Path.Combine(levels, "Other.json"), "Level3.json");
                break;
            case "a loop of three links":
                // Level3 leads to L1, L1 to L2 and L2 back to Level3. Each target is relative to
                // the folder its link lies in, hence the "../".
                File.CreateSymbolicLink(level3, "../Player/L1.json");
                File.CreateSymbolicLink(Path.Combine(content, "Player", "L1.json"), "../Sprites/L2.json");
                File.CreateSymbolicLink(Path.Combine(content, "Sprites", "L2.json"), "../Levels/Level3.json");
                break;
            case "a folder linking to itself":
                // Level3.json is reached through a folder that leads back to itself.
                Directory.CreateSymbolicLink(Path.Combine(content, "Deep"), "Deep");
                File.CreateSymbolicLink(level3, "../Deep/Level3.json");
                break;
            case "a named pipe for a level":
                if (System.Diagnostics.Process.Start("mkfifo", [level3]) is { } p)
                {
                    // The pipe must exist before the program is started, or the run would report a
                    // missing file instead.
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "a level missing":
                break;
            case "a material for a level":
                File.Copy(Path.Combine(content, "Color", "3.json"), level3);
                break;
            case "bad UTF-8 in a name":
                // 0xC3 opens a two-byte character, but 0x28 cannot continue one. Two bytes come
                // before it, the brace and the quote, which gives the expected column 3.
                File.WriteAllBytes(level3, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
                break;
            default:
                // 0xFF occurs nowhere in UTF-8. The nine bytes before it, up to the quote that
                // opens the value, put it at column 10.
                File.WriteAllBytes(level3, [.. "{\"kind\":\""u8, 0xFF, 0xFE, .. "\"}"u8]);
                break;
        }
    }

    /// <summary>
    /// Walks files only, so an empty folder is not carried over. The copy does not overwrite, so
    /// the target must not hold these files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
