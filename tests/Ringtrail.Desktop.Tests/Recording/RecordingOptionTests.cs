/*
 * Checks that options which clash with a replay, and recording paths that cannot be used, are
 * turned down with exit code 2 before anything runs. Each row goes through the program's own entry
 * point with captured output.
 */
using Xunit;

namespace Ringtrail.Desktop.Tests.Recording;

public class RecordingOptionTests
{
    [Theory]
    [InlineData("--headless --replay r.rtrec --level 3", "leave out --level")]
    [InlineData("--headless --replay r.rtrec --scene Demo", "leave out --scene")]
    [InlineData("--headless --replay r.rtrec --script s.txt", "leave out --script")]
    [InlineData("--headless --replay r.rtrec --record again.rtrec", "leave out --record")]
    [InlineData("--replay r.rtrec --size 100x100", "leave out --size")]
    [InlineData("--replay r.rtrec --fixed-step", "leave out --fixed-step")]
    [InlineData("--headless --replay /nonexistent/ringtrail/r.rtrec", "/nonexistent/ringtrail/r.rtrec: no such recording")]
    [InlineData("--headless --scene Demo --record /nonexistent/ringtrail/r.rtrec", "--record /nonexistent/ringtrail/r.rtrec: there is no folder /nonexistent/ringtrail")]
    public void What_would_change_a_replay_or_cannot_be_recorded_is_refused_before_the_run(string args, string message)
    {
        using var data = new TempFolder();
        var o = new StringWriter();
        var e = new StringWriter();
        // The row is split at spaces, so no argument in it may contain one; the data folder is
        // added separately because its path may.
        var code = Program.Run([.. args.Split(' '), "--data-dir", data.Path], o, e);
        Assert.Equal(2, code);
        Assert.Equal("", o.ToString());
        Assert.Contains(message, e.ToString());
        // An untouched data folder shows that the refusal came before any settings were written.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }
}
