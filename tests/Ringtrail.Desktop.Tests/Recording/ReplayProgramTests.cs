/*
 * Runs the program through ProgramRunner to record a scripted game and replay it, comparing the
 * printed lines. The first test also feeds it a shortened recording and one from another program
 * version, and the second replays a headless recording with offscreen drawing, where the machine
 * allows it.
 */
using Ringtrail.Desktop.Tests.EndToEnd;
using Ringtrail.Engine.Recording;
using Xunit;

namespace Ringtrail.Desktop.Tests.Recording;

public class ReplayProgramTests
{
    [Fact]
    public void The_program_replays_its_recording_line_for_line_and_refuses_a_cut_or_foreign_one_with_2()
    {
        using var dir = new TempFolder();
        var script = dir.File("play.txt", "0.5 click UI/Start_Panel/Start\n2.0 press\n3.5 release\n");
        var file = Path.Combine(dir.Path, "run.rtrec");
        var recorded = ProgramRunner.Run(["--headless", "--script", script, "--seconds", "60", "--data-dir", Path.Combine(dir.Path, "d1"), "--record", file]);
        Assert.True(recorded.Code == 0, recorded.Err);

        var replayData = Path.Combine(dir.Path, "d2");
        // The replay gets a data folder of its own, so nothing the recorded run stored in d1 can
        // help it, and any settings it wrote would show up in d2.
        var replayed = ProgramRunner.Run(["--headless", "--replay", file, "--data-dir", replayData]);
        Assert.True(replayed.Code == 0, replayed.Err);
        Assert.Equal(recorded.Out, replayed.Out);
        Assert.Contains("\"event\":\"outcome\"", replayed.Out);
        Assert.False(File.Exists(Path.Combine(replayData, "settings.json")), "the replay wrote stored settings");

        var bytes = File.ReadAllBytes(file);
        var cut = dir.File("cut.rtrec");
        // Keeping the first two thirds leaves the beginning of the file intact and loses its end.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);
        var run = RecordingFile.Decode(bytes, file);
        var foreign = dir.File("foreign.rtrec");
        // Only the version is altered; frames and digest are carried over and the file is encoded
        // anew, so it is well formed and the version alone is the ground for refusal.
        File.WriteAllBytes(foreign, RecordingFile.Encode(new RecordedRun(run.Start with { ProgramVersion = "0.9.0 build 0123456789abcdef" }, run.Frames, run.FinalDigest)));
        foreach (var (bad, message) in new[] { (cut, "truncated recording"), (foreign, "recorded by Ringtrail 0.9.0 build 0123456789abcdef, this is") })
        {
            var (code, output, err) = ProgramRunner.Run(["--headless", "--replay", bad, "--data-dir", replayData]);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            // Comparing the leading slice pins the message to the program's name and the bad
            // file's path.
            Assert.Equal($"ringtrail: {bad}: ", err.Trim()[..($"ringtrail: {bad}: ".Length)]);
            Assert.Contains(message, err);
            Assert.Single(err.Trim().Split('\n'));
        }
    }

    [SkippableFact]
    public void A_drawn_replay_prints_the_lines_of_the_headless_run_it_replays()
    {
        using var dir = new TempFolder();
        var script = dir.File("play.txt", "0.5 click UI/Start_Panel/Start\n1.0 press\n2.0 release\n");
        var file = Path.Combine(dir.Path, "run.rtrec");
        var recorded = ProgramRunner.Run(["--headless", "--script", script, "--seconds", "3", "--data-dir", Path.Combine(dir.Path, "d1"), "--record", file]);
        Assert.True(recorded.Code == 0, recorded.Err);

        var (code, output, err) = ProgramRunner.Run(["--offscreen", "--replay", file, "--data-dir", Path.Combine(dir.Path, "d2")]);
        // The skip is checked before the exit code, and needs both code 2 and this message, so any
        // other failure still fails the test.
        Skip.If(code == 2 && err.Contains("cannot open a drawing surface"), "no offscreen drawing here: " + err.Trim());
        Assert.True(code == 0, err);
        // Drawing must not affect what is printed: the lines equal those of the run recorded
        // without it.
        Assert.Equal(recorded.Out, output);
    }
}
