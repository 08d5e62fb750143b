/*
 * Covers recordings written to disk while the run is still going. The begun callback of RecordRun
 * starts the stream before the first frame, and Flush brings the partial file up to date before a
 * test looks at the disk. Finish then turns the partial file into the final one, while a partial
 * file left behind can still be decoded as an unfinished run.
 */
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.Settings;
using Xunit;
using static Ringtrail.Engine.Tests.Recording.RecordingFixture;

namespace Ringtrail.Engine.Tests.Recording;

public class RecordingStreamTests
{
    [Fact]
    public void A_streamed_run_ends_as_the_same_file_a_whole_write_makes_and_replaces_the_earlier_file_only_then()
    {
        using var content = NewContent();
        var path = Path.Combine(content.Folder, "run.rtrec");
        File.WriteAllText(path, "the earlier recording");
        var (recorder, _) = RecordRun(content, new StoredSettings(), frames: 200, begun: r => r.StreamTo(path + RecordingStream.PartialSuffix));
        recorder.Flush();
        Assert.Equal("the earlier recording", File.ReadAllText(path));

        // Encoded from memory before Finish, as the independent result the streamed file must
        // equal byte for byte.
        var whole = RecordingFile.Encode(recorder.ToRecording());
        recorder.Finish(path);
        recorder.Dispose();

        Assert.Equal(whole, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + RecordingStream.PartialSuffix));
    }

    [Fact]
    public void A_partial_file_cut_anywhere_after_its_start_reads_as_its_whole_frames()
    {
        using var content = NewContent();
        var partial = Path.Combine(content.Folder, "run.rtrec.partial");
        var (recorder, _) = RecordRun(content, new StoredSettings(), frames: 240, begun: r => r.StreamTo(partial));
        recorder.Flush();
        var frames = recorder.ToRecording().Frames;
        // Read before Dispose and without Finish, so these are the bytes an interrupted run would
        // leave.
        var bytes = File.ReadAllBytes(partial);
        recorder.Dispose();

        var whole = RecordingFile.Decode(bytes, "run.rtrec.partial");
        Assert.True(whole.Unfinished);
        Assert.Equal(frames, whole.Frames);
        var previousCount = -1;
        // Tries 400 lengths, from the whole file down to 399 bytes fewer, so cuts fall inside
        // frames as well as between them.
        for (var cut = bytes.Length; cut > bytes.Length - 400; cut--)
        {
            var run = RecordingFile.Decode(bytes.AsSpan(0, cut), "cut");
            // Every frame read is the recorded one, and cutting more never gives more.
            Assert.Equal(frames.Take(run.Frames.Count), run.Frames);
            // The first pass has no earlier count to compare with, which -1 marks.
            Assert.True(previousCount < 0 || run.Frames.Count <= previousCount);
            previousCount = run.Frames.Count;
        }
        // Guards the loop itself: the cuts must have cost at least one frame, or the checks above
        // would prove little.
        Assert.True(previousCount < frames.Count);

        // Cut inside its header, it is not a recording to play.
        var e = Assert.Throws<RecordingException>(() => RecordingFile.Decode(bytes.AsSpan(0, 40), "cut"));
        Assert.Contains("truncated recording (it ends inside the header)", e.Message);
    }
}
