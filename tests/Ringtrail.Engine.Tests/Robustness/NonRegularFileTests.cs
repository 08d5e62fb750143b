/*
 * Checks that reading content and settings neither hangs nor fails obscurely when a path leads to
 * a pipe, device, folder, oversized file or loop of links. Each test builds the odd entry in a
 * temporary content folder and runs risky reads through Soon, which turns a hang into a failed
 * assertion. The same faults are tried at several levels: BoundedFile directly, then resource
 * loading, the content checker, read-ahead and stored settings. The tests need a Unix-like system,
 * since they use mkfifo and /dev/zero.
 */
using System.Diagnostics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.Tests.Content;
using Xunit;

namespace Ringtrail.Engine.Tests.Robustness;

/// <summary>Pipes, devices, folders and link loops where files are expected: refused in a few words, never waited on.</summary>
[Collection(ReadAheadCollection.Name)]
public class NonRegularFileTests
{
    // A guard against hanging the whole run, not a timing: a refused file answers at once.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs the read on another thread so the test can give up on it; a timeout fails the test but
    /// does not stop the read. An exception from the read would surface wrapped in an
    /// AggregateException, so callers that expect one catch it inside the delegate with
    /// Record.Exception and get it back as a plain value.
    /// </summary>
    private static T Soon<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(Patience), "the read hung");
        return task.Result;
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until someone opens it for writing, and nobody
    /// does here, so a reader that simply opened it would wait forever.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, string> Specials => new()
    {
        { "device", "not a regular file: a device" },
        { "pipe", "not a regular file: a named pipe" },
        { "folder", "not a regular file: a folder" },
        { "one byte too many", "too large (more than 1 KiB)" },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void Only_a_regular_file_within_its_limit_is_read(string what, string said)
    {
        using var root = new ContentRoot();
        var path = Path.Combine(root.Folder, "f");
        switch (what)
        {
            case "device":
                // This device delivers zeros without end, so reading until the end of the file
                // would never finish.
                path = "/dev/zero";
                break;
            case "pipe":
                MakePipe(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // One byte over the limit of 1024 that the read below is given.
                File.WriteAllBytes(path, new byte[1025]);
                break;
        }

        var e = Soon(() => Record.Exception(() => BoundedFile.Read(path, 1024)));

        Assert.IsAssignableFrom<IOException>(e);
        Assert.Equal(said, e.Message);
        // Callers can tell a size refusal from the other cases by its type; the rest are other
        // kinds of IOException.
        Assert.Equal(what == "one byte too many", e is FileTooLargeException);
    }

    [Fact]
    public void A_file_at_its_limit_and_an_empty_one_are_read_whole()
    {
        using var root = new ContentRoot();
        var full = Path.Combine(root.Folder, "full");
        var empty = Path.Combine(root.Folder, "empty");
        // The cast wraps at 256, so the file holds the values 0 to 255 four times over and exactly
        // fills the limit.
        File.WriteAllBytes(full, Enumerable.Range(0, 1024).Select(i => (byte)i).ToArray());
        File.WriteAllBytes(empty, []);

        Assert.Equal(File.ReadAllBytes(full), BoundedFile.Read(full, 1024));
        Assert.Empty(BoundedFile.Read(empty, 1024));
        // The first three bytes are the UTF-8 byte order mark, which must not show up in the text;
        // the last two encode the one letter.
        Assert.Equal("é", BoundedFile.ReadText(WriteBytes(root, "bom", [0xEF, 0xBB, 0xBF, 0xC3, 0xA9]), 16));
    }

    public static TheoryData<string> Loops => new() { "a file to itself", "two files", "five files", "a folder to itself", "two folders" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_of_links_of_any_length_is_one_content_fault(string loop)
    {
        using var root = new ContentRoot();
        var f = root.Folder;
        string asked;
        switch (loop)
        {
            case "a file to itself":
                File.CreateSymbolicLink(Path.Combine(f, "A.json"), "A.json");
                asked = "A";
                break;
            case "two files":
                File.CreateSymbolicLink(Path.Combine(f, "A.json"), "B.json");
                File.CreateSymbolicLink(Path.Combine(f, "B.json"), "A.json");
                asked = "A";
                break;
            case "five files":
                // The modulo closes the ring: L0 points to L1 and so on, until L4 points back to
                // L0.
                for (var i = 0; i < 5; i++)
                    File.CreateSymbolicLink(Path.Combine(f, $"L{i}.json"), $"L{(i + 1) % 5}.json");
                asked = "L0";
                break;
            case "a folder to itself":
                Directory.CreateSymbolicLink(Path.Combine(f, "D"), "D");
                // No file A exists; the lookup has to fail on the folder link before it gets that
                // far.
                asked = "D/A";
                break;
            default:
                Directory.CreateSymbolicLink(Path.Combine(f, "D"), "E");
                Directory.CreateSymbolicLink(Path.Combine(f, "E"), "D");
                asked = "D/A";
                break;
        }
        var scene = root.NewScene();

        var e = Soon(() => Record.Exception(() => scene.Resources.Load<object>(asked)));

        Assert.Equal($"content/{asked}.json: {ContentPaths.LinkLoop}", Assert.IsType<ContentException>(e).Message);
        // The checker walks the folder by itself, so it must meet the loop without being asked for
        // a name and report it in the same words.
        Assert.Contains(ContentChecker.CheckAll(f), l => l.EndsWith(ContentPaths.LinkLoop, StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_chain_of_links_that_ends_in_a_file_still_resolves()
    {
        using var root = new ContentRoot();
        root.Write("Real.json", "{ 'kind': 'material', 'color': [1, 0, 0, 1] }");
        // L0 leads through 30 links to Real.json, so a loop check that merely gave up after a few
        // hops would fail here.
        for (var i = 0; i < 30; i++)
            File.CreateSymbolicLink(Path.Combine(root.Folder, $"L{i}.json"), i == 29 ? "Real.json" : $"L{i + 1}.json");

        // The temporary folder may itself be reached through a link, so the expected path is
        // resolved as well.
        Assert.Equal(Path.Combine(ContentPaths.RealPath(root.Folder), "Real.json"), ContentPaths.Resolve(root.Folder, "L0.json"));
    }

    [Fact]
    public void A_pipe_in_the_content_folder_is_neither_read_ahead_nor_waited_on()
    {
        using var root = new ContentRoot();
        root.Write("Good.json", "{ 'kind': 'material', 'color': [1, 0, 0, 1] }");
        MakePipe(Path.Combine(root.Folder, "Pipe.json"));
        try
        {
            ContentPrefetch.Start(root.Folder);
            // Soon needs a result to return, hence the dummy 0. The wait would time out if
            // read-ahead had opened the pipe.
            Soon(() =>
            {
                ContentPrefetch.WaitForReads();
                return 0;
            });
            var scene = root.NewScene();

            Assert.NotNull(scene.Resources.Load<Engine.Rendering.Material>("Good"));
            var e = Soon(() => Record.Exception(() => scene.Resources.Load<object>("Pipe")));
            Assert.Equal("content/Pipe.json: cannot be read (not a regular file: a named pipe)", e?.Message);
            // The list must match exactly, so the checker reports the pipe once and has nothing to
            // say about Good.json.
            Assert.Equal(["content/Pipe.json: cannot be read (not a regular file: a named pipe)"], Soon(() => ContentChecker.CheckAll(root.Folder)));
        }
        finally
        {
            // The read-ahead state is static and would outlive this test, so it is cleared even
            // when an assertion fails.
            ContentPrefetch.Clear();
        }
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_is_damage_and_the_backup_is_used()
    {
        using var root = new ContentRoot();
        File.WriteAllText(Path.Combine(root.Folder, "settings.json.bak"), "{ \"LevelNum\": 4 }");
        MakePipe(Path.Combine(root.Folder, "settings.json"));
        var log = new DebugLog();

        // The constructor does the reading, so it is the call that could hang on the pipe.
        var settings = Soon(() => new StoredSettings(root.Folder, log: log));

        Assert.Equal(4, settings.GetInt("LevelNum"));
        // Assert.Single returns the only line, so this also proves that nothing else was logged.
        Assert.Contains("(unreadable: not a regular file: a named pipe) and was kept as ", Assert.Single(log.Lines));
    }

    private static string WriteBytes(ContentRoot root, string name, byte[] bytes)
    {
        var path = Path.Combine(root.Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
