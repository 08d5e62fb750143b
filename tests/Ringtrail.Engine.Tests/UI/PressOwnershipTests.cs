/*
 * Checks who owns a pointer press: a usable button under the pointer takes it, otherwise the game
 * sees it. The tests drive the fixture's ManualInput, run frames so that the scene reads it, then
 * compare Scene.Input and the notes of a PointerWatcher with what the game should see. Ownership
 * is settled when the press starts and lasts until its release, wherever the pointer is by then.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.UI;

/// <summary>A press on a button is the button's: the game's view of the pointer never sees it.</summary>
public class PressOwnershipTests
{
    /// <summary>Writes down what the game sees of the pointer each frame, as a run controller would read it.</summary>
    public sealed class PointerWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnPhysicsTick() => Note("tick");

        protected internal override void OnFrameTick() => Note("frame");

        private void Note(string where)
        {
            // The two checks are separate, so a frame holding both edges leaves two notes, with
            // the down first whatever the real order was.
            if (Input.PointerWentDown)
                Seen.Add(where + " down");
            if (Input.PointerWentUp)
                Seen.Add(where + " up");
        }
    }

    [Fact]
    public void A_press_on_a_button_and_its_release_never_reach_the_game_but_the_button_still_clicks()
    {
        var f = new UiFixture();
        var button = f.ButtonAt("Sound", new Vector2(200f, 400f), new Vector2(120f, 120f));
        var clicks = 0;
        button.AddListener(() => clicks++);
        var watcher = f.Scene.CreateObject("Watcher").Add<PointerWatcher>();
        f.Scene.RunFrame(1f / 60f);
        // At scale 0.5 the centre is (370, 680) and the button reaches 30 pixels each way, so
        // (100, 100) is well off it.
        var on = f.CentreOf(button.Object.Get<RectTransform>()!);

        // Held over three frames, released off the button: still the button's press, not a dive.
        f.Input.Position = on;
        f.Input.Press();
        f.Scene.RunFrame(1f / 60f);
        // The game reads a filtered state: PointerHeld stays false while RawPointerHeld still
        // reports the pointer as down.
        Assert.False(f.Scene.Input.PointerHeld);
        Assert.True(f.Scene.Input.RawPointerHeld);
        Assert.True(f.Scene.Input.PressOnControl);
        f.Scene.RunFrame(1f / 60f);
        f.Input.Position = new Vector2(100f, 100f);
        f.Input.Release();
        f.Scene.RunFrame(1f / 60f);
        Assert.Empty(watcher.Seen);
        Assert.Equal(0, clicks);

        // Press and release both land on the button now, so it clicks; this also shows that the
        // dragged-off press left nothing behind to block the next one.
        f.Click(on);
        Assert.Equal(1, clicks);
        Assert.Empty(watcher.Seen);

        // Off every button the game has the pointer.
        f.Click(new Vector2(100f, 100f));
        Assert.Contains("frame down", watcher.Seen);
        Assert.Contains("frame up", watcher.Seen);
    }

    [Fact]
    public void Hidden_and_disabled_buttons_leave_the_press_to_the_game()
    {
        var f = new UiFixture();
        var hidden = f.ButtonAt("Hidden", new Vector2(-150f, 0f), new Vector2(120f, 120f));
        var off = f.ButtonAt("Off", new Vector2(150f, 0f), new Vector2(120f, 120f));
        off.Interactable = false;
        var watcher = f.Scene.CreateObject("Watcher").Add<PointerWatcher>();
        f.Scene.RunFrame(1f / 60f);
        // Both centres are taken while the buttons are still active, and a frame runs after the
        // hiding, before the first click.
        var hiddenAt = f.CentreOf(hidden.Object.Get<RectTransform>()!);
        var offAt = f.CentreOf(off.Object.Get<RectTransform>()!);
        hidden.Object.SetActive(false);
        f.Scene.RunFrame(1f / 60f);

        f.Click(hiddenAt);
        f.Click(offAt);
        // Only the frame notes are counted, because the number of tick notes depends on how
        // physics steps fall against frames.
        Assert.Equal(2, watcher.Seen.Count(s => s == "frame down"));
        Assert.Equal(2, watcher.Seen.Count(s => s == "frame up"));
    }

    [Fact]
    public void Let_go_of_a_button_and_pressed_off_it_in_one_frame_gives_the_game_only_the_new_press()
    {
        var f = new UiFixture();
        var button = f.ButtonAt("B", new Vector2(0f, 300f), new Vector2(150f, 150f));
        var watcher = f.Scene.CreateObject("Watcher").Add<PointerWatcher>();
        f.Scene.RunFrame(1f / 60f);
        f.Input.Position = f.CentreOf(button.Object.Get<RectTransform>()!);
        f.Input.Press();
        f.Scene.RunFrame(1f / 60f);
        // One frame gets a release and a new press together. The release ends the button's press
        // and stays hidden, while the press at (50, 50) belongs to the game, so the only frame
        // note is a down.
        f.Input.Release();
        f.Input.Position = new Vector2(50f, 50f);
        f.Input.Press();
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(new[] { "frame down" }, watcher.Seen.Where(s => s.StartsWith("frame", StringComparison.Ordinal)));
        Assert.True(f.Scene.Input.PointerHeld);
    }
}
