/*
 * Plays a level in a headless host while recording it, then replays the file in a second host and
 * compares the two end states. PlayScript and PlayUneven drive the first run, with fixed or uneven
 * frames, and ReplaySession drives the second. State turns a scene into lines of text after each
 * run. The class-wide flags outlive a host within one process, so they are reset before each of
 * the two.
 */
using System.Numerics;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Recording;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Time;
using Xunit;

namespace Ringtrail.Desktop.Tests.Recording;

/// <summary>Runs of the shipped main scene recorded by the program's host and replayed by its replay, in this process.</summary>
public class RecordReplayTests
{
    private const string StartButton = "UI/Start_Panel/Start";

    public static TheoryData<string> Runs() => new() { "scripted, fixed frames", "live input, uneven frames" };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_replay_ends_with_every_object_flag_and_setting_as_the_recorded_run_left_them(string run)
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var file = Path.Combine(dir.Path, "run.rtrec");
        Directory.CreateDirectory(data);
        // Level 2 is what the checks on the outcome line and on the replay's summary look for at
        // the end.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "LevelNum": 2, "VibratorEnable": 0 }""");

        GameStatics.Reset();
        List<string> recorded;
        using (var host = GameHost.Create(new RunOptions { Mode = RunMode.Headless, DataDir = data, RecordFile = file }, TextWriter.Null))
        {
            if (run.StartsWith("scripted", StringComparison.Ordinal))
                PlayScript(host.Scene);
            else
                PlayUneven(host.Scene);
            host.SaveRecording();
            recorded = State(host.Scene);
        }
        // Read once the first host is disposed, so it holds whatever that run saved. The replay
        // gets the same data folder and must leave this text unchanged.
        var settingsAfterRun = File.ReadAllText(Path.Combine(data, "settings.json"));

        // Without this second reset the replay would begin with the flags the recorded run left
        // behind.
        GameStatics.Reset();
        var output = new StringWriter();
        var errors = new StringWriter();
        var session = ReplaySession.Load(new RunOptions { Mode = RunMode.Headless, DataDir = data, ReplayFile = file }, output, TextWriter.Null);
        List<string> replayed;
        int code;
        // The host is made from the session's own options, not from those given to Load, and the
        // session is attached to the scene before RunAll plays it.
        using (var host = GameHost.Create(session.HostOptions, errors, session))
        {
            session.Attach(host.Scene);
            session.RunAll(session.HostOptions);
            code = session.Finish(errors);
            replayed = State(host.Scene);
        }

        // Checked before the states, so a failed replay shows its own error text and not just a
        // difference between two lists.
        Assert.True(code == 0, errors.ToString());
        Assert.Equal(recorded, replayed);
        // Both runs play the level through to its result panel.
        Assert.Matches("^run (won|failed) level 2$", recorded[1]);
        Assert.StartsWith("{\"event\":\"summary\",\"level\":2,", output.ToString().Trim().Split('\n')[^1]);
        // The replay started from the recorded settings and left the player's own file alone.
        Assert.Equal(settingsAfterRun, File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    /// <summary>A headless run of a level script: fixed 1/60 s frames until the script is done and a panel shows.</summary>
    private static void PlayScript(Scene scene)
    {
        var script = Script.Parse("play", """
            0.5 click UI/Start_Panel/Start
            2.0 press
            2.1 release
            3.0 key Space
            4.0 press 100,500
            5.5 release
            """);
        long frames = 0;
        // The script's clock is the frame count over 60, read anew through the lambda, so the
        // click at 0.5 s falls due when frames reaches 30.
        var player = new ScriptPlayer(script, scene.Ui, () => frames / 60.0, _ => { });
        scene.InputSource = player;
        // The last script line is at 5.5 s, but the level may take longer, so frames go on until a
        // panel shows. The limit of 7200 frames, two minutes of game time, ends a run that never
        // gets there.
        while (!(player.Finished && scene.Run.PanelShowing) && frames < 60 * 120)
        {
            scene.RunFrame(HeadlessRun.FrameSeconds);
            frames++;
        }
    }

    /// <summary>A player's hands on a machine whose frames come unevenly, a long stall among them.</summary>
    private static void PlayUneven(Scene scene)
    {
        var input = new ManualInput();
        scene.InputSource = input;
        var clock = new ManualClock();
        var driver = new FrameDriver(scene, clock);
        // Used in rotation, a frame of no length included. At i = 300 the 0.75 s stall replaces
        // the 1/60 s step, as 300 % 6 is 0.
        double[] steps = [1.0 / 60, 1.0 / 144, 0.0213, 1.0 / 30, 0.0049, 0.0];
        for (var i = 0; i < 4000 && !scene.Run.PanelShowing; i++)
        {
            // Frame 61 falls in neither branch, so the pointer is not moved away in the frame
            // right after the click.
            if (i == 60)
                input.Click(scene.Ui.ButtonScreenCenter(StartButton) ?? throw new InvalidOperationException("no start button"));
            else if (i > 61)
                input.Position = new Vector2(200 + (i % 140), 480);
            // Presses come at 180, 270, 360 and so on, each let go 50 frames later. The first
            // release, at 140, comes before any of these presses.
            if (i > 120 && i % 90 == 0)
                input.Press();
            if (i > 120 && i % 90 == 50)
                input.Release();
            // Falls between the press at 360 and the release at 410, so the key is tapped during a
            // press.
            if (i == 400)
                input.TapKey(Key.Space);
            clock.Advance(i == 300 ? 0.75 : steps[i % steps.Length]);
            driver.RunFrame();
        }
    }

    /// <summary>Everything a replay must reproduce, as exact bits.</summary>
    private static List<string> State(Scene scene)
    {
        // The run line must stay second: the test matches the outcome and level against
        // recorded[1].
        var lines = new List<string>
        {
            $"frames {scene.Time.FrameCount} clock {Bits(scene.Time.Clock)} unscaled {Bits(scene.Time.UnscaledTime)} scale {scene.Time.TimeScale}",
            $"run {scene.Run.Outcome} level {scene.Run.Level}",
            $"rings {scene.Find("Player(Clone)/player")?.Transform.ChildCount ?? 0}",
            "flags " + GameStatics.Describe(),
            "settings " + scene.Settings.ToJson(),
            $"haptics {scene.Haptics.Requests.Total}",
        };
        foreach (var root in scene.Roots)
            Walk(root.Transform, lines);
        return lines;
    }

    /// <summary>
    /// Writes a parent before its children, in child order, so a changed order or nesting shows up
    /// as well as a changed value.
    /// </summary>
    private static void Walk(Transform t, List<string> lines)
    {
        var p = t.Position;
        var q = t.Rotation;
        lines.Add($"{t.Object.Path} {t.Object.ActiveFlag} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}");
        foreach (var c in t.Children)
            Walk(c, lines);
    }

    /// <summary>
    /// Bits tell apart values that compare as equal, such as 0 (00000000) and -0 (80000000).
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}
