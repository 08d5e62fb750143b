/*
 * Checks which sounds the game asks for, in what order and with what pitch, and which of them
 * reach the device. One test plays a small gate level to its end; the others open the main scene,
 * put in a RecordingBackend and press its buttons. Two records are compared: scene.Audio.Requests
 * and CountOf cover what was asked for, while the backend's Played holds only what got through.
 * They differ when sound is switched off or no device exists. Outcomes are forced through static
 * flags such as UIManager.Win.
 */
using System.Numerics;
using Ringtrail.Engine.Audio;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.Sound;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Sound;

public sealed class GameSoundsTests : GameTest, IDisposable
{
    /// <summary>
    /// A real folder with a fresh name per test instance, so stored settings can be reopened within
    /// a test without meeting those of another.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "ringtrail-sound-" + Guid.NewGuid().ToString("N"));

    // Away from every button of the main scene.
    private static readonly Vector2 Track = new(270f, 480f);

    /// <summary>
    /// Reached only through the interface, which is how the test runner disposes the class. The
    /// plain Dispose() call at the end therefore binds to the inherited method and does not
    /// recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        // Tests that open the scene without this folder never create it, and deleting a missing
        // directory throws.
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
        Dispose();
    }

    [Fact]
    public void A_run_down_the_gate_row_sounds_every_gate_ring_and_the_glide_in_order()
    {
        var run = TestLevel.Play("Straight");
        run.Scene.CreateObject("Sound").Add<GameSounds>();
        run.Until(() => run.Outcome, 60f);
        Assert.True(UIManager.Win);

        var requests = run.Scene.Audio.Requests;
        // Runs of one name are folded, so five pops in a row read "ring-pop*5" and the whole order
        // fits in one string.
        var names = string.Join(" ", Compress(requests.Select(r => r.Name)));
        // +5, +10, -5; the +8 falls to a trailing ring: taken, but it adds nothing, so it is not heard either.
        Assert.Equal("start gate-add ring-pop*5 gate-add ring-pop*10 gate-remove ring-removed*5 glide", names);

        var firstWave = requests.Where(r => r.Name == Sounds.RingPop).Take(5).ToList();
        // Pairs each pop with the next one: five pops give four pairs, each of which must rise in
        // pitch and come in a later frame.
        Assert.All(firstWave.Zip(firstWave.Skip(1)), p =>
        {
            Assert.True(p.Second.Pitch > p.First.Pitch, "pops of one wave climb");
            Assert.True(p.Second.Frame > p.First.Frame, "one pop per ring, as each joins");
        });
        // The next wave starts the climb again from the bottom.
        var secondWave = requests.Where(r => r.Name == Sounds.RingPop).Skip(5).ToList();
        Assert.Equal(firstWave[0].Pitch, secondWave[0].Pitch);
        Assert.True(secondWave[^1].Pitch > secondWave[0].Pitch);
        var removals = requests.Where(r => r.Name == Sounds.RingRemoved).Select(r => r.Pitch).ToList();
        // Sorting alone would accept equal pitches throughout, so the last must also be strictly
        // lower than the first.
        Assert.True(removals.SequenceEqual(removals.OrderByDescending(p => p)) && removals[^1] < removals[0], "removals step down");

        var glide = requests.Single(r => r.Name == Sounds.Glide);
        Assert.True(glide.FollowsTimeScale);
        // Only the glide is tied to the time scale; the other sounds must not be, as clicks and
        // panel sounds play while a panel holds time still.
        Assert.All(requests.Where(r => r.Name != Sounds.Glide), r => Assert.False(r.FollowsTimeScale));
    }

    [Fact]
    public void The_main_scene_sounds_its_clicks_the_start_presses_and_panels_but_not_a_press_on_a_button()
    {
        var (scene, input) = RealContent.OpenMain(new StoredSettings(_dataFolder));
        var device = new RecordingBackend();
        scene.Audio.Backend = device;
        scene.Play(10);

        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(3);
        Assert.Equal(new[] { Sounds.Click, Sounds.Start }, device.Played);

        scene.Play(60);
        // The pointer moves onto the open track first, so that the touch counts as a press in the
        // run and not as a button click.
        input.Position = Track;
        input.Press();
        scene.Play(5);
        input.Release();
        scene.Play(5);
        Assert.Equal(Sounds.Press, device.Played[^1]);

        // The haptics switch during the run: a click, and no press for the same touch.
        input.ClickButton(scene, "UI/Vibrator");
        scene.Play(3);
        Assert.Equal(new[] { Sounds.Press, Sounds.Click }, device.Played.TakeLast(2));
        // Still one, from the touch on the track: the click on the switch added none.
        Assert.Equal(1, scene.Audio.CountOf(Sounds.Press));

        UIManager.Fail = true;
        scene.Play(2);
        Assert.Equal(Sounds.Fail, device.Played[^1]);
        input.ClickButton(scene, "UI/Fail/Retry");
        scene.Play(3);
        UIManager.Win = true;
        scene.Play(2);
        Assert.Equal(new[] { Sounds.Click, Sounds.Win }, device.Played.TakeLast(2));
        // No gate was passed, so the rings already in the chain must not be announced as joining
        // or leaving, even across the reload.
        Assert.Equal(0, scene.Audio.CountOf(Sounds.RingPop) + scene.Audio.CountOf(Sounds.RingRemoved));
    }

    [Fact]
    public void The_sound_switch_is_stored_and_survives_a_restart()
    {
        var (scene, input) = RealContent.OpenMain(new StoredSettings(_dataFolder));
        var device = new RecordingBackend();
        scene.Audio.Backend = device;
        scene.Play(5);
        Assert.Equal("Sprites/Sound_On", SpriteOf(scene));

        input.ClickButton(scene, "UI/Sound");
        scene.Play(3);
        Assert.False(scene.Audio.Enabled);
        Assert.Equal("Sprites/Sound_Off", SpriteOf(scene));
        // Its own click is asked for but not heard: the switch is already off.
        Assert.Equal(1, scene.Audio.CountOf(Sounds.Click));
        Assert.Empty(device.Played);

        GameFlags.ResetAll();
        // A second scene over the same folder, with a new device, acts as the restart; the switch
        // can only be off because the settings say so.
        var (again, input2) = RealContent.OpenMain(new StoredSettings(_dataFolder));
        var device2 = new RecordingBackend();
        again.Audio.Backend = device2;
        again.Play(5);
        Assert.False(again.Audio.Enabled);
        Assert.Equal("Sprites/Sound_Off", SpriteOf(again));
        input2.ClickButton(again, "UI/Start_Panel/Start");
        again.Play(3);
        Assert.Empty(device2.Played);
        // While switched off, the request is still counted although the device gets nothing.
        Assert.Equal(1, again.Audio.CountOf(Sounds.Start));

        input2.ClickButton(again, "UI/Sound");
        again.Play(3);
        // Switching on takes effect before its own click is played, so this one is heard, unlike
        // the click that switched off.
        Assert.Equal(new[] { Sounds.Click }, device2.Played);
        // The fallback of -1 tells a missing key apart from a stored value.
        Assert.Equal(1, new StoredSettings(_dataFolder).GetInt(SoundPlayer.SettingsKey, -1));
    }

    [Fact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_on_silently()
    {
        var (scene, input) = RealContent.OpenMain();
        var device = new RecordingBackend(noDevice: true);
        scene.Audio.Backend = device;
        scene.Play(10);

        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(120);
        input.Position = Track;
        input.Press();
        scene.Play(30);
        input.Release();
        scene.Play(30);

        // The first sound throws in the device and it is not called again, though three sounds are
        // requested in all.
        Assert.Equal(1, device.Calls);
        Assert.Single(scene.Log.Lines, l => l.StartsWith("No audio device", StringComparison.Ordinal));
        Assert.True(scene.Audio.Unavailable);
        Assert.True(MyCharacterController.ismove);
        Assert.Equal(21, scene.Find(GameSounds.ChainPath)!.Transform.ChildCount);
        Assert.Equal(new[] { Sounds.Click, Sounds.Start, Sounds.Press }, scene.Audio.Requests.Select(r => r.Name));
    }

    [Fact]
    public void A_reload_ends_a_glide_held_by_the_win_panel()
    {
        var (scene, input) = RealContent.OpenMain();
        var device = new RecordingBackend();
        scene.Audio.Backend = device;
        scene.Play(5);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(10);

        Follow.isend = true;
        scene.Play(1);
        UIManager.Win = true;
        scene.Play(2);
        // Taken after the win sound, so that the difference below covers only the button click and
        // the reload.
        var calls = device.Calls;
        input.ClickButton(scene, "UI/Win/Next");
        scene.Play(3);

        Assert.Equal(new[] { Sounds.Click, Sounds.Start, Sounds.Glide, Sounds.Win, Sounds.Click }, device.Played);
        // The click, then the scaled sounds stopped once for the new player.
        Assert.Equal(calls + 2, device.Calls);
    }

    private static string SpriteOf(Scene scene) => scene.Find("UI/Sound")!.Get<Image>()!.Sprite!.Name;

    // "a a a b" as "a*3 b".
    private static IEnumerable<string> Compress(IEnumerable<string> names)
    {
        // The appended null closes the last group. For "a a b", the b yields "a*2" and the null
        // yields "b". With no names the null equals the initial last, so nothing is yielded.
        string? last = null;
        var n = 0;
        foreach (var name in names.Append(null))
        {
            if (name == last)
            {
                n++;
                continue;
            }
            if (last != null)
                yield return n == 1 ? last : $"{last}*{n}";
            last = name;
            n = 1;
        }
    }
}
