/*
 * Gives Program.Run scripts it cannot play and checks for exit code 2 and one error line. Run
 * calls the program inside the test process and collects both outputs as strings. The cases go
 * from damaged text, through a well-formed click on a button that does not exist, to files that
 * must be refused without being read.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>Cut-off, scribbled-over and oversized scripts: one short line naming file, line and fault; exit 2; nothing run.</summary>
public class DamagedScriptTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Two entries break off in the middle of a word or number. In another, 1e308 still fits a
    /// double while 1e309 is beyond its range.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "0.5 click UI/Start_Panel/Start\n2.0 press\n2.1 rel" },
        { "truncated number", "0.5 click UI/Start_Panel/Start\n2." },
        { "binary", "0.5 press\n\u0000\u0001\u0002PK\u0003\u0004\u00ff\u00fe garbage\n" },
        { "a megabyte on one line", "0.5 " + new string('x', 1024 * 1024) + "\n" },
        { "a huge key name", "0.5 key " + new string('Q', 1024 * 1024) + "\n" },
        { "times out of this world", "1e308 press\n1e309 press\n" },
        { "control characters", "0.5 click UI/\u001b[2J\u001b[31mStart\n" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_script_stops_the_run_with_one_short_line(string kind, string text)
    {
        // The kind only labels the case in the test results.
        _ = kind;
        using var dir = new TempFolder();
        var script = dir.File("play.txt", text);
        var data = Path.Combine(dir.Path, "data");

        var (code, output, err) = Run("--headless", "--script", script, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("ringtrail: " + script + ":", line);
        Assert.True(line.Length < 400, $"a {line.Length}-character message");
        // An escape sequence copied from the script into the message would act on the terminal:
        // the one in the last case clears the screen.
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // The test only names this folder and never makes it, so finding it would mean the run got
        // as far as its data.
        Assert.False(Directory.Exists(data), "the run started");
    }

    [Fact]
    public void A_click_on_an_enormous_path_that_is_no_button_is_one_short_line()
    {
        using var dir = new TempFolder();
        // The path is about 900,000 characters long. The line itself is well formed, so the fault
        // is found when the click falls due at 0.5 s, and the message must shorten the path yet
        // keep its reason.
        var script = dir.File("play.txt", "0.5 click " + string.Concat(Enumerable.Repeat("UI/", 300_000)) + "Start\n");

        var (code, _, err) = Run("--headless", "--script", script, "--data-dir", Path.Combine(dir.Path, "data"));

        Assert.Equal(2, code);
        var line = Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("ringtrail: " + script + ":1: click UI/UI/", line);
        Assert.EndsWith(": no active button at that path at 0.5 s", line);
        Assert.True(line.Length < 400, $"a {line.Length}-character message");
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, and opening a pipe that nobody writes to blocks, so
    /// the kind of file has to be checked before it is opened for reading.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "not a regular file: a device")]
    [InlineData("pipe", "not a regular file: a named pipe")]
    public async Task A_script_that_is_a_device_or_a_pipe_is_refused_unread(string which, string said)
    {
        using var dir = new TempFolder();
        var script = which;
        if (which == "pipe")
        {
            script = Path.Combine(dir.Path, "pipe.txt");
            using var p = System.Diagnostics.Process.Start("mkfifo", [script]);
            p.WaitForExit();
        }

        // A guard against a hung run (it throws), not a timing.
        var (code, _, err) = await Task.Run(() => Run("--headless", "--script", script, "--data-dir", Path.Combine(dir.Path, "data")))
            .WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.Equal($"ringtrail: {script}: cannot read the script: {said}", err.TrimEnd('\n'));
    }

    [Fact]
    public void A_script_of_gigabytes_is_refused_unread()
    {
        using var dir = new TempFolder();
        var script = dir.File("huge.txt", "0.5 press\n");
        // Setting the length makes the file 3 GiB without writing that much, and the size is more
        // than an int can hold.
        using (var f = new FileStream(script, FileMode.Open))
            f.SetLength(3L * 1024 * 1024 * 1024);

        var (code, _, err) = Run("--headless", "--script", script, "--data-dir", Path.Combine(dir.Path, "data"));

        Assert.Equal(2, code);
        var line = Assert.Single(err.TrimEnd('\n').Split('\n'));
        Assert.Contains(script, line);
        Assert.Contains("too large", line);
    }
}
