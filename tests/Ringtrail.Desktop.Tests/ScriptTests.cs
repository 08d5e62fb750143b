/*
 * Checks the script language and its player. Parsing is tested alone, on a text that uses each
 * action and on faulty lines. The playing tests make a ScriptPlayer the scene's input source and
 * give it a clock computed from a local frame counter, so script time moves only as the loop runs
 * frames. What the player feeds in is then read back through the scene's input, a button's
 * listener and the callback for shots.
 */
using System.Numerics;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Desktop.Tests;

public class ScriptTests
{
    [Fact]
    public void Every_action_parses_with_comments_and_blank_lines_skipped()
    {
        var s = Script.Parse("t.txt", """
            # warm up
            0 press
            0.5   release 10,20   # at a point
            1 key A
            1 keydown space
            1.25 keyup 7
            2 click UI/Start Panel/Go
            3 shot out/frame.png

            """);
        // Seven events come from ten lines of text, so neither the comment line nor the blank one
        // leaves an event behind.
        Assert.Equal(
            new[] { ScriptAction.Press, ScriptAction.Release, ScriptAction.Key, ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Click, ScriptAction.Shot },
            s.Events.Select(e => e.Action));
        Assert.Equal(new Vector2(10f, 20f), s.Events[1].At);
        // The typed 7 has to become the digit key D7, not the key whose enum value is 7.
        Assert.Equal(new[] { Key.A, Key.Space, Key.D7 }, s.Events.Skip(2).Take(3).Select(e => e.Key));
        // The path contains a space, so a click's argument runs on past the first word.
        Assert.Equal("UI/Start Panel/Go", s.Events[5].Argument);
        Assert.Equal(8, s.Events[6].Line);
    }

    [Theory]
    [InlineData("1 jump", 1, "unknown action 'jump'")]
    [InlineData("press", 1, "expected TIME ACTION")]
    [InlineData("abc press", 1, "time 'abc' is not a number")]
    [InlineData("-1 press", 1, "negative")]
    [InlineData("NaN press", 1, "not a number")]
    [InlineData("1 key", 1, "key needs a key name")]
    [InlineData("1 key F13", 1, "unknown key 'F13'")]
    [InlineData("1 keydown 12", 1, "unknown key '12'")]
    [InlineData("1 click", 1, "click needs the scene path")]
    [InlineData("1 shot", 1, "shot needs a file name")]
    [InlineData("1 press here", 1, "X,Y in pixels")]
    [InlineData("# fine\n2 press\n1 release", 3, "comes before the previous line's 2")]
    public void A_bad_line_names_the_file_the_line_and_the_fault(string text, int line, string fault)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("scripts/x.txt", text));
        Assert.StartsWith($"scripts/x.txt:{line}: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Events_land_on_the_first_frame_starting_at_or_after_their_time_and_clicks_release_next_frame()
    {
        // The screen size fixes where the click lands: the log below expects 270,480, the middle
        // of 540 by 960.
        var scene = new Scene(device: new Engine.Device.DeviceServices { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = scene.CreateObject("UI");
        canvas.Add<Canvas>();
        var go = scene.CreateObject("Go", canvas);
        go.Add<RectTransform>().ExtraSize = new Vector2(200f, 100f);
        go.Add<Image>();
        var clicks = 0;
        go.Add<Button>().AddListener(() => clicks++);

        var shots = new List<(string, long)>();
        long frames = 0;
        var script = Script.Parse("s", "0 keydown A\n0.05 press 5,5\n0.1 release\n0.5 click UI/Go\n0.5 shot a.png");
        // The counter goes up only after RunFrame, so during frame k it holds k - 1. The clock
        // therefore gives the frame's start time, and the shot callback adds 1 to record the same
        // frame number as the log.
        var player = new ScriptPlayer(script, scene.Ui, () => frames / 60.0, e => shots.Add((e.Argument, frames + 1)));
        scene.InputSource = player;
        var log = new List<string>();
        while (frames < 40)
        {
            scene.RunFrame(1f / 60f);
            frames++;
            var i = scene.Input;
            if (i.KeyWentDown(Key.A)) log.Add($"{frames} A down");
            // The device's edges: the game's own view hides the click's, which land on a button.
            if (i.RawPointerWentDown) log.Add($"{frames} down {i.PointerPosition.X},{i.PointerPosition.Y}");
            if (i.RawPointerWentUp) log.Add($"{frames} up");
        }

        // Frame k starts at (k - 1) / 60 s: 0.05 s is the start of frame 4, 0.1 s of frame 7, 0.5 s of frame 31.
        Assert.Equal(new[] { "1 A down", "4 down 5,5", "7 up", "31 down 270,480", "32 up" }, log);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { ("a.png", 31L) }, shots);
        // The last event falls on frame 31 and its release on 32, so 40 frames are enough to
        // finish.
        Assert.True(player.Finished);
    }

    [Fact]
    public void Clicking_a_path_with_no_active_button_stops_the_run_naming_the_line()
    {
        var scene = new Scene();
        long frames = 0;
        scene.InputSource = new ScriptPlayer(Script.Parse("s.txt", "\n0.2 click UI/Nope"), scene.Ui, () => frames / 60.0, _ => { });
        var e = Assert.Throws<ScriptException>(() =>
        {
            for (; frames < 30; frames++)
                scene.RunFrame(1f / 60f);
        });
        Assert.StartsWith("s.txt:2: click UI/Nope", e.Message);
    }
}
