/*
 * Checks that RecordingFile.Load answers with a RecordingException naming the path when given
 * something other than a plain file, or a plain file over its size limit. The theory builds each
 * kind of path in a ContentRoot folder and runs the load as a task raced against a 20 s timer, so
 * a load that blocks fails the test instead of hanging the run.
 */
using System.Diagnostics;
using Ringtrail.Engine.Recording;
using Xunit;

namespace Ringtrail.Engine.Tests.Robustness;

/// <summary>A replay given a pipe, a device or a folder is refused at once: no hang, no read without end.</summary>
public class NonRegularRecordingFileTests
{
    [Theory]
    [InlineData("/dev/zero", "not a recording file (it is a device)")]
    [InlineData("pipe", "not a recording file (it is a named pipe)")]
    [InlineData("folder", "not a recording file (it is a folder)")]
    [InlineData("link to a pipe", "not a recording file (it is a named pipe)")]
    public async Task Only_a_plain_file_is_read(string what, string message)
    {
        using var dir = new Content.ContentRoot();
        var path = what switch
        {
            "/dev/zero" => what,
            "folder" => dir.Folder,
            _ => Path.Combine(dir.Folder, "run.rtrec"),
        };
        // This matches both "pipe" and "link to a pipe". In the link case the path stays run.rtrec
        // and points at the pipe, so the load has to look through the link to name what is there.
        if (what.EndsWith("pipe", StringComparison.Ordinal))
        {
            var pipe = Path.Combine(dir.Folder, "pipe");
            using (var mk = Process.Start("mkfifo", pipe))
                mk.WaitForExit();
            if (what == "link to a pipe")
                File.CreateSymbolicLink(path, pipe);
            else
                path = pipe;
        }

        var load = Task.Run(() => RecordingFile.Load(path));
        var done = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(done == load, $"reading {what} did not end");
        // The task has already ended here, so awaiting it only brings out its exception.
        var e = await Assert.ThrowsAsync<RecordingException>(() => load);
        Assert.Equal($"{path}: {message}", e.Message);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_without_being_read()
    {
        using var dir = new Content.ContentRoot();
        var path = Path.Combine(dir.Folder, "huge.rtrec");
        // Sparse: no room taken.
        using (var f = new FileStream(path, FileMode.Create))
            f.SetLength((long)RecordingFile.MaxFileBytes + 1);
        // One byte over MaxFileBytes is the smallest size that must be refused.
        var e = Assert.Throws<RecordingException>(() => RecordingFile.Load(path));
        Assert.Contains("too large for a recording", e.Message);
    }
}
