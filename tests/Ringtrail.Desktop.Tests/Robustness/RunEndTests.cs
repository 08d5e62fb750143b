/*
 * Runs the program as a separate process, waits until its partial recording holds frames, and then
 * ends it from outside. RunningProgram does the process work: it starts the program, polls the
 * partial file, sends signals and collects the exit code and output. Each test then replays what
 * was left on disk, which shows that the recording is readable and not merely present. A run has
 * to be seen recording before it is stopped, or there would be nothing to keep.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>
/// Ends from outside the game: a signal, a killed process, a display that goes away. Each keeps what the run made:
/// the summary, the recording, the log.
/// </summary>
public class RunEndTests
{
    // Starts a level and then holds on for years: only something from outside ends it.
    private const string Endless = "0.5 click UI/Start_Panel/Start\n1.0 press\n1.5 release\n99999999 press\n";

    /// <summary>
    /// The expected codes are 128 plus the signal's number: INT is 2 and gives 130, TERM is 15 and
    /// gives 143.
    /// </summary>
    public static TheoryData<string, string, int> Signals() => new()
    {
        { "--headless", "INT", 130 },
        { "--headless", "TERM", 143 },
        { "--offscreen", "INT", 130 },
        { "--offscreen", "TERM", 143 },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_ends_the_run_as_its_own_end_would(string mode, string signal, int expected)
    {
        // An ignored signal stays ignored in child processes, so the run would never end from it.
        Skip.If(signal == "INT" && SigintIgnored(), "SIGINT is ignored in this process, so in the program too");
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "run.rtrec");
        var data = Path.Combine(dir.Path, "data");
        // Neither form ends by itself within the test: the headless one has a huge time limit, the
        // offscreen one has none.
        string[] args = mode == "--headless"
            ? ["--headless", "--seconds", "100000000", "--script", dir.File("endless.txt", Endless)]
            : ["--offscreen", "--fixed-step"];
        using var run = new RunningProgram([.. args, "--data-dir", data, "--record", file]);
        if (!run.WaitForFrames(file + ".partial", 30))
        {
            var (_, _, err) = run.End();
            // A machine that cannot draw offscreen skips the test; any other early end is a
            // failure and shows the program's own errors.
            Skip.If(err.Contains("cannot open a drawing surface"), "no offscreen drawing here: " + err.Trim());
            Assert.Fail("the run recorded no frames: " + err);
        }

        run.Signal(signal);
        var (code, output, errors) = run.End();

        Assert.True(code == expected, $"exit {code}: {errors}");
        // Only the last line is compared, in the errors and in the log alike, so earlier messages
        // do no harm but nothing may follow this one.
        Assert.Equal($"ringtrail: stopped by SIG{signal}", errors.Trim().Split('\n')[^1]);
        Assert.Equal($"ringtrail: stopped by SIG{signal}", File.ReadAllLines(Path.Combine(data, "ringtrail.log"))[^1]);
        // A run that ends in order leaves its recording under the final name only.
        Assert.False(File.Exists(file + ".partial"));
        var replay = ProgramRunner.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "replay")]);
        Assert.True(replay.Code == 0, replay.Err);
        if (mode == "--headless")
        {
            Assert.Contains("\"event\":\"summary\"", output.Trim().Split('\n')[^1]);
            // Replaying must print exactly what the live run printed, summary included, although a
            // signal cut the run at an arbitrary frame.
            Assert.Equal(output, replay.Out);
        }
    }

    [Fact]
    public void A_killed_run_leaves_its_frames_in_the_partial_file_and_the_earlier_recording_as_it_was()
    {
        using var dir = new TempFolder();
        // A file already stands under the recording's name, so the test can tell whether an
        // unfinished run touches it.
        var file = dir.File("run.rtrec", "the earlier recording");
        using (var run = new RunningProgram(["--headless", "--seconds", "100000000", "--script", dir.File("endless.txt", Endless),
            "--data-dir", Path.Combine(dir.Path, "data"), "--record", file]))
        {
            Assert.True(run.WaitForFrames(file + ".partial", 3000), "the run recorded no frames");
            run.Signal("KILL");
            // KILL cannot be caught, so the program gets no chance to finish its files: 128 + 9 is
            // 137.
            Assert.Equal(137, run.End().Code);
        }

        Assert.Equal("the earlier recording", File.ReadAllText(file));
        var (code, output, err) = ProgramRunner.Run(["--headless", "--replay", file + ".partial", "--data-dir", Path.Combine(dir.Path, "replay")]);
        Assert.True(code == 0, err);
        var said = System.Text.RegularExpressions.Regex.Match(err, @"an unfinished recording \(its run was cut off\); replaying its (\d+) whole frames");
        Assert.True(said.Success, err);
        // The closing brace belongs to the match: without it a count of 12 would also be found in
        // 123.
        Assert.Contains($"\"frames\":{said.Groups[1].Value}}}", output);
    }

    [SkippableTheory]
    [InlineData("the display goes", 1)]
    [InlineData("TERM", 143)]
    public void A_window_run_keeps_its_recording_when_its_display_goes_or_a_signal_comes(string end, int expected)
    {
        using var display = new XvfbDisplay();
        display.SkipIfMissing();
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "run.rtrec");
        using var run = new RunningProgram(["--data-dir", Path.Combine(dir.Path, "data"), "--record", file],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        // The run must have drawn and recorded before its display is taken away; otherwise this
        // would only test a failed start.
        Assert.True(run.WaitForFrames(file + ".partial", 30), "the window run recorded no frames");

        if (end == "TERM")
            run.Signal(end);
        else
            display.Kill();
        var (code, _, err) = run.End();

        Assert.True(code == expected, $"exit {code}: {err}");
        Assert.Contains(end == "TERM" ? "ringtrail: stopped by SIGTERM" : $"ringtrail: lost the display {display.Name}", err);
        // Three spaces and "at" open a stack trace line in .NET.
        Assert.DoesNotContain("   at ", err);
        // Losing the display is exit 1, yet the recording is still completed and renamed as after
        // a signal.
        Assert.True(File.Exists(file) && !File.Exists(file + ".partial"), err);
        var replay = ProgramRunner.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "replay")]);
        Assert.True(replay.Code == 0, replay.Err);
    }

    private static bool SigintIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // SigIgn is a hexadecimal mask in which signal n has bit n - 1, so SIGINT (2) is the bit
        // worth 2. Without such a line the signal counts as not ignored.
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & 2) != 0;
    }

    /// <summary>The program running in its own process, its output gathered as it comes.</summary>
    private sealed class RunningProgram : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _out;
        private readonly Task<string> _err;

        public RunningProgram(string[] args, IDictionary<string, string?>? env = null)
        {
            _process = ProgramRunner.Start(args, env);
            // Both streams are read from the start, so a full pipe cannot stall the program while
            // the test waits for frames.
            _out = _process.StandardOutput.ReadToEndAsync();
            _err = _process.StandardError.ReadToEndAsync();
        }

        /// <summary>Waits until the partial recording holds at least <paramref name="frames"/> bytes of frames.</summary>
        public bool WaitForFrames(string partial, int frames)
        {
            var watch = Stopwatch.StartNew();
            // Gives up after 60 seconds, or at once when the program has ended, since no more
            // frames can come then.
            while (watch.Elapsed < TimeSpan.FromSeconds(60) && !_process.HasExited)
            {
                if (FrameBytes(partial) >= frames)
                    return true;
                Thread.Sleep(50);
            }
            return false;
        }

        public void Signal(string name)
        {
            // The shell command sends the signal because Process.Kill offers no choice of one.
            using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }

        public (int Code, string Out, string Err) End()
        {
            if (!_process.WaitForExit(60_000))
            {
                // A program that hangs is killed before the exception, so it does not outlive the
                // test.
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("the program did not end within 60 s");
            }
            _process.WaitForExit();
            return (_process.ExitCode, _out.Result, _err.Result);
        }

        public void Dispose()
        {
            // Reached with the program still running when an assertion failed before End.
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private static long FrameBytes(string partial)
        {
            try
            {
                var bytes = File.ReadAllBytes(partial);
                // The header's length is at bytes 18 to 21, so a shorter file cannot be measured
                // yet.
                if (bytes.Length < 22)
                    return 0;
                // With a header of 200 bytes, a file of 256 holds 256 - 226 = 30 bytes of frames.
                // A header not yet fully written gives a negative number, which is below what the
                // callers ask for.
                return bytes.Length - (22 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(18)) + 4);
            }
            catch (IOException)
            {
                // A file that does not exist yet lands here too and counts as empty, so the caller
                // polls again.
                return 0;
            }
        }
    }
}
