/*
 * Checks the binary recording format: a run survives encoding and decoding, and damaged, foreign
 * or mismatched recordings are refused with a message that names the cause. SmallRun supplies a
 * valid run, and the byte helpers turn its encoded form into one faulty file per case. The helpers
 * rely on fixed offsets: the format number at byte 8, the total length at 10, the header length at
 * 18, the header at 22, and a SHA-256 checksum in the last 32 bytes. A change to that layout has
 * to be carried into them.
 */
using System.Buffers.Binary;
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.Settings;
using Xunit;
using static Ringtrail.Engine.Tests.Recording.RecordingFixture;

namespace Ringtrail.Engine.Tests.Recording;

public class RecordingFileTests
{
    /// <summary>
    /// The content folder is gone once this returns, but the recording is held in memory. LevelNum
    /// is set so that the header's settings have a key the tests can look for and duplicate.
    /// </summary>
    private static RecordedRun SmallRun()
    {
        using var content = NewContent();
        var settings = new StoredSettings();
        settings.SetInt("LevelNum", 2);
        return RecordRun(content, settings, frames: 90).Recorder.ToRecording();
    }

    [Fact]
    public void Frames_header_and_digest_come_back_as_written_and_idle_frames_cost_one_byte()
    {
        var run = SmallRun();
        var back = RecordingFile.Decode(RecordingFile.Encode(run), "run");
        Assert.Equal(run.Frames, back.Frames);
        Assert.Equal(run.Start, back.Start);
        Assert.Equal(run.FinalDigest, back.FinalDigest);
        Assert.Contains("\"LevelNum\": 2", back.Start.SettingsJson);

        // Both runs share header and digest, so the size difference is the cost of the 999 extra
        // identical frames alone, one byte each.
        var idle = new RecordedRun(run.Start, Enumerable.Repeat(run.Frames[0] with { FrameTime = 1f / 60f }, 1000).ToArray(), run.FinalDigest);
        var shorter = new RecordedRun(run.Start, idle.Frames.Take(1).ToArray(), run.FinalDigest);
        Assert.Equal(999, RecordingFile.Encode(idle).Length - RecordingFile.Encode(shorter).Length);
    }

    /// <summary>
    /// Each message is a part of the expected text. The cases also pin the order of checks: a
    /// shortened file fails its checksum too, yet must be reported as truncated, and an added byte
    /// must be reported as a wrong length.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "empty", "not a Ringtrail recording" },
        { "text", "not a Ringtrail recording" },
        { "cut in the magic", "not a Ringtrail recording" },
        { "cut in the length", "truncated recording" },
        { "cut in half", "truncated recording" },
        { "last byte missing", "truncated recording" },
        { "a byte changed", "damaged recording (its checksum does not match)" },
        { "a byte added", "damaged recording (it should be" },
        { "a newer format", "recording format 2; this program reads format 1" },
        { "a key twice in the header", "damaged recording (its header is not valid JSON: Duplicate property 'seed'" },
        { "a key twice in the header's settings", "damaged recording (its header is not valid JSON: Duplicate property 'LevelNum'" },
        { "bad UTF-8 in a header string", "damaged recording (its header is not valid UTF-8 at byte 35 of the file)" },
        { "bad UTF-8 in a header key", "damaged recording (its header is not valid UTF-8 at byte 24 of the file)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_damaged_cut_or_foreign_file_is_refused_with_what_is_wrong(string fault, string message)
    {
        var good = RecordingFile.Encode(SmallRun());
        // Cuts at 5 and 12 bytes end inside the magic and inside the total length field. The two
        // UTF-8 cases expect bytes 24 and 35, which are 22 + 2 and 22 + 13 counted from the start
        // of the file; 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte after it,
        // which a letter is not.
        var bytes = fault switch
        {
            "empty" => [],
            "text" => "0.5 click UI/Start\n"u8.ToArray(),
            "cut in the magic" => good[..5],
            "cut in the length" => good[..12],
            "cut in half" => good[..(good.Length / 2)],
            "last byte missing" => good[..^1],
            "a byte changed" => Changed(good, good.Length / 2),
            "a byte added" => [.. good, 0],
            "a newer format" => NewerFormat(good),
            // Written with a good checksum, as a hand-made or hostile file would be: only the header can say.
            "a key twice in the header" => WithHeader(good, h => h.Replace("\"seed\":", "\"seed\":1,\"seed\":")),
            "a key twice in the header's settings" => WithHeader(good, h => h.Replace("\"LevelNum\":", "\"LevelNum\":1,\"LevelNum\":")),
            // Byte 22 is where the header starts: {"program":"\xff...
            "bad UTF-8 in a header string" => WithHeader(good, h => h, at: 22 + 13, value: 0xFF),
            "bad UTF-8 in a header key" => WithHeader(good, h => h, at: 22 + 2, value: 0xC3),
            _ => throw new ArgumentException(fault),
        };
        using var dir = new Content.ContentRoot();
        var file = Path.Combine(dir.Folder, "run.rtrec");
        File.WriteAllBytes(file, bytes);
        var e = Assert.Throws<RecordingException>(() => RecordingFile.Load(file));
        // Load puts the path in front of the message, so a user can tell which file was refused.
        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_recording_of_another_build_or_other_content_is_refused_before_anything_runs()
    {
        using var content = NewContent();
        var run = SmallRun();
        // Only the version differs here: the content folder holds the same files as the one the
        // run was made with.
        var older = new RecordedRun(run.Start with { ProgramVersion = "0.9.0 build 00000000" }, run.Frames, run.FinalDigest);
        var e = Assert.Throws<RecordingException>(() => Replay.Open(RecordingFile.Decode(RecordingFile.Encode(older), "old.rtrec"), content.Folder, "old.rtrec"));
        Assert.Equal($"old.rtrec: recorded by Ringtrail 0.9.0 build 00000000, this is {BuildVersion.Current}; a recording replays only on the version that made it", e.Message);

        // Resizing the floor from 400 to 300 changes the content while the version still fits, so
        // the content check is the one that refuses.
        content.Write("Scenes/Roll.json", File.ReadAllText(Path.Combine(content.Folder, "Scenes", "Roll.json")).Replace("400", "300"));
        e = Assert.Throws<RecordingException>(() => Replay.Open(run, content.Folder, "run.rtrec"));
        Assert.Contains("recorded on other content", e.Message);
    }

    private static byte[] Changed(byte[] good, int at)
    {
        var bytes = good.ToArray();
        // Flips a single bit, so the byte is certain to differ whatever its value was.
        bytes[at] ^= 0x10;
        return bytes;
    }

    /// <summary>The recording with its header edited, and its lengths and checksum made right again.</summary>
    private static byte[] WithHeader(byte[] good, Func<string, string> edit, int at = -1, byte value = 0)
    {
        // The old header length marks where the frames begin, so it is read before anything is
        // replaced.
        var length = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(18));
        var header = System.Text.Encoding.UTF8.GetBytes(edit(System.Text.Encoding.UTF8.GetString(good, 22, length)));
        byte[] bytes = [.. good[..22], .. header, .. good[(22 + length)..^32], .. new byte[32]];
        // The raw byte goes in after the text edit, because a string could not carry invalid UTF-8
        // through encoding. The position counts from the start of the file, and -1 leaves the
        // bytes alone.
        if (at >= 0)
            bytes[at] = value;
        // An edit can change the size: a second seed key adds 9 bytes, so both length fields grow
        // by 9. They are written before the hash because the hash covers them.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), header.Length);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(10), bytes.Length);
        System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        return bytes;
    }

    /// <summary>
    /// The checksum is left as it was and no longer fits, so the expected message also shows that
    /// the format number is checked first.
    /// </summary>
    private static byte[] NewerFormat(byte[] good)
    {
        var bytes = good.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 2);
        return bytes;
    }
}
