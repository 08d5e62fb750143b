/*
 * Feeds the program replay files it must refuse and checks the exit code, the empty output and the
 * start of the single error line. The damaged files begin as a real recording made by a first run;
 * WithHeader then spoils only the header and repairs the lengths and the hash, so the refusal
 * comes from the header and not from the checksum. The device and the pipe are passed as they are.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>A hostile or odd --replay file: one line naming it and what is wrong, exit 2, no trace, no hang.</summary>
public class RecordingFaultTests
{
    [Theory]
    [InlineData("a key twice in the header", "damaged recording (its header is not valid JSON: Duplicate property 'device'")]
    [InlineData("bad UTF-8 in the header", "damaged recording (its header is not valid UTF-8 at byte 30 of the file)")]
    [InlineData("/dev/zero", "not a recording file (it is a device)")]
    [InlineData("a named pipe", "not a recording file (it is a named pipe)")]
    public void A_replay_of_it_is_one_line_and_exit_2(string what, string message)
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "run.rtrec");
        switch (what)
        {
            case "/dev/zero":
                file = what;
                break;
            case "a named pipe":
                // Nothing ever writes to the pipe, so a program that opened it to read would wait;
                // the 60 second limit on the replay catches that.
                using (var mk = Process.Start("mkfifo", file))
                    mk.WaitForExit();
                break;
            default:
                var recorded = ProgramRunner.Run(["--headless", "--seconds", "1", "--data-dir", Path.Combine(dir.Path, "d1"), "--record", file]);
                Assert.True(recorded.Code == 0, recorded.Err);
                var good = File.ReadAllBytes(file);
                File.WriteAllBytes(file, what == "bad UTF-8 in the header"
                    ? WithHeader(good, h => h, at: 30, value: 0xFE)
                    : WithHeader(good, h => h.Replace("\"device\":", "\"device\":\"iPad\",\"device\":", StringComparison.Ordinal)));
                break;
        }

        var (code, output, err) = ProgramRunner.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "d2")], timeoutSeconds: 60);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the start of the line is compared, because the JSON message goes on after the part
        // given here.
        Assert.Equal($"ringtrail: {file}: {message}", Assert.Single(err.Trim().Split('\n'))[..($"ringtrail: {file}: ".Length + message.Length)]);
    }

    /// <summary>The recording with its header edited and its lengths and checksum made right again.</summary>
    private static byte[] WithHeader(byte[] good, Func<string, string> edit, int at = -1, byte value = 0)
    {
        // The layout relied on: total length at byte 10, header length at 18, header from 22, and
        // a SHA-256 of all that precedes it in the last 32 bytes.
        var length = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(18));
        var header = Encoding.UTF8.GetBytes(edit(Encoding.UTF8.GetString(good, 22, length)));
        byte[] bytes = [.. good[..22], .. header, .. good[(22 + length)..^32], .. new byte[32]];
        if (at >= 0)
            bytes[at] = value;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), header.Length);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(10), bytes.Length);
        // Hashing comes last because the hash covers the spoiled byte and both lengths.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        return bytes;
    }
}
