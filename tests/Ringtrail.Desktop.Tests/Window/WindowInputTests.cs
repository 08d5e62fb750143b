using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Ringtrail.Desktop.Window;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Desktop.Tests.Window;

/// <summary>The window's input backend, fed device states of our own and read back through a scene's frames.</summary>
public class WindowInputTests
{
    private sealed class Devices : IWindowDevices
    {
        public bool Focused { get; set; } = true;

        public bool MouseDown { get; set; }

        public bool PadDown { get; set; }

        public Point At { get; set; } = new(100, 200);

        public MouseState Mouse() => new(At.X, At.Y, 0, MouseDown ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

        public TouchCollection Touches() => new([]);

        public GamePadState GamePad() => new(default(GamePadThumbSticks), default(GamePadTriggers),
            new GamePadButtons(PadDown ? KeyMap.PadPrimary : 0), default(GamePadDPad));
    }

    private static (Scene Scene, Devices Devices, WindowInput Input) Make()
    {
        var devices = new Devices();
        var input = new WindowInput(devices, () => (540, 960));
        var scene = new Scene { InputSource = input };
        return (scene, devices, input);
    }

    /// <summary>One frame; returns its pointer edges and hold as "D" (went down), "U" (went up), "H" (held), "-" (none).</summary>
    private static string Frame(Scene scene)
    {
        scene.RunFrame(1 / 60f);
        var i = scene.Input;
        var s = (i.PointerWentDown ? "D" : "") + (i.PointerWentUp ? "U" : "") + (i.PointerHeld ? "H" : "");
        return s.Length == 0 ? "-" : s;
    }

    [Fact]
    public void Mouse_keys_and_gamepad_are_one_button_held_while_any_of_them_is()
    {
        var (scene, d, input) = Make();
        var frames = new List<string>();
        d.MouseDown = true;
        frames.Add(Frame(scene));                  // mouse down
        input.OnKey(Keys.Down, true);
        frames.Add(Frame(scene));                  // Down arrow too: no second press
        d.MouseDown = false;
        frames.Add(Frame(scene));                  // mouse up, Down still held
        d.PadDown = true;
        input.OnKey(Keys.Down, false);
        frames.Add(Frame(scene));                  // pad takes over
        d.PadDown = false;
        frames.Add(Frame(scene));                  // last one let go
        input.OnKey(Keys.S, true);
        frames.Add(Frame(scene));                  // S alone
        input.OnKey(Keys.S, true);                 // key repeat
        frames.Add(Frame(scene));
        input.OnKey(Keys.S, false);
        frames.Add(Frame(scene));
        Assert.Equal(new[] { "DH", "H", "H", "H", "U", "DH", "H", "U" }, frames);
        // The press lands where the pointer is, in the game's pixels (bottom-left origin).
        Assert.Equal(new System.Numerics.Vector2(100.5f, 960 - 200 - 0.5f), scene.Input.PointerPosition);
    }

    [Fact]
    public void A_key_tap_shorter_than_a_frame_still_presses_and_releases()
    {
        var (scene, _, input) = Make();
        input.OnKey(Keys.S, true);
        input.OnKey(Keys.S, false);
        Assert.Equal("DU", Frame(scene));
        Assert.Equal("-", Frame(scene));
    }

    [Fact]
    public void The_gamepad_button_bound_to_jump_is_not_the_primary_button()
    {
        Assert.NotEqual(Buttons.A, KeyMap.PadPrimary);
        // "Jump" reads the space bar; the primary keys are not it.
        Assert.False(KeyMap.IsPrimary(Keys.Space));
    }

    [Fact]
    public void Losing_focus_releases_the_button_and_forgets_keys_held_then()
    {
        var (scene, d, input) = Make();
        input.OnKey(Keys.Down, true);
        Assert.Equal("DH", Frame(scene));
        d.Focused = false;
        Assert.Equal("U", Frame(scene));
        d.Focused = true;
        // The key-up went to another window: the key no longer counts as held.
        Assert.Equal("-", Frame(scene));
    }

    [Fact]
    public void Window_keys_become_commands_once_per_press_and_never_reach_the_game()
    {
        var (scene, _, input) = Make();
        input.OnKey(Keys.Escape, true);
        input.OnKey(Keys.Escape, true); // repeat
        input.OnKey(Keys.Escape, false);
        input.OnKey(Keys.F11, true);
        input.OnKey(Keys.F11, false);
        input.OnKey(Keys.Enter, true);  // no Alt: the game's Enter
        input.OnKey(Keys.Enter, false);
        input.OnKey(Keys.LeftAlt, true);
        input.OnKey(Keys.Enter, true);
        input.OnKey(Keys.Enter, false);
        input.OnKey(Keys.LeftAlt, false);
        Assert.Equal(new[] { WindowCommand.TogglePause, WindowCommand.ToggleFullScreen, WindowCommand.ToggleFullScreen }, input.TakeCommands());
        Assert.Empty(input.TakeCommands());
        scene.RunFrame(1 / 60f);
        Assert.False(scene.Input.KeyWentDown(Key.Escape));
        Assert.True(scene.Input.KeyWentDown(Key.Enter));
    }

    [Fact]
    public void Keys_typed_while_paused_are_dropped_and_the_game_resumes_with_nothing_held()
    {
        var (scene, d, input) = Make();
        d.MouseDown = true;
        input.OnKey(Keys.C, true);
        Assert.Equal("DH", Frame(scene));
        Assert.True(scene.Input.KeyHeld(Key.C));
        // Paused: the game runs no frames; Q (next level) typed meanwhile must not reach it.
        input.OnKey(Keys.Q, true);
        input.OnKey(Keys.Q, false);
        input.OnKey(Keys.C, false);
        d.MouseDown = false;
        input.Discard();
        Assert.Equal("U", Frame(scene));
        Assert.False(scene.Input.KeyWentDown(Key.Q));
        Assert.False(scene.Input.KeyHeld(Key.C));
    }
}
