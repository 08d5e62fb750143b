/*
 * Checks the log file on a real folder, through LogFile alone and without the game. One test
 * writes far more than the size limit and reads back both the current and the previous file; the
 * other reads the file while the log is still open.
 */
using Ringtrail.Desktop.Hosting;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

public class LogFileTests
{
    [Fact]
    public void A_long_run_keeps_its_latest_lines_whole_in_two_bounded_files()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, LogFile.FileName), "the run before\n");
        // A line is 20 bytes and its newline, so 190 lines (3990 bytes) fit in 4000 and the
        // thousand written need several changes of file.
        var log = LogFile.Open(dir.Path, TextWriter.Null, maxBytes: 4000)!;
        // " 碰撞到 Track" is most of a level's lines: three bytes a character.
        for (var i = 0; i < 1000; i++)
            log.Write($"{i:D4} 碰撞到 Track");
        log.Dispose();

        var older = File.ReadAllLines(Path.Combine(dir.Path, LogFile.PreviousFileName));
        var latest = File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName));
        Assert.InRange(new FileInfo(Path.Combine(dir.Path, LogFile.PreviousFileName)).Length, 3900, 4000);
        Assert.InRange(new FileInfo(Path.Combine(dir.Path, LogFile.FileName)).Length, 1, 4000);
        // Nothing lost between the two and up to the last line: one unbroken stretch of the run.
        var kept = older.Concat(latest).Select(l => int.Parse(l[..4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // With 380 lines kept, the numbers must run from 620 to 999. The line from the run before
        // would already fail the parse.
        Assert.Equal(Enumerable.Range(1000 - kept.Length, kept.Length), kept);
        Assert.All(older.Concat(latest), l => Assert.EndsWith(" 碰撞到 Track", l));
    }

    [Fact]
    public async Task Buffered_lines_reach_the_disk_on_a_flush_from_another_thread()
    {
        using var dir = new TempFolder();
        var log = LogFile.Open(dir.Path, TextWriter.Null)!;
        log.Write("first");
        log.Write("second");
        await Task.Run(log.Flush);
        // The log still holds the file open for writing, so the reader has to share it. Reading
        // before Dispose shows that the flush alone wrote the lines.
        using (var read = new FileStream(log.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            Assert.Equal("first\nsecond\n", new StreamReader(read).ReadToEnd());
        log.Dispose();
    }
}
