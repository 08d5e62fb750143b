/*
 * Checks the static VibratorManager, and the button that shows its switch, by looking at the
 * requests that arrive in a scene's haptics. Attached ties the manager to a fresh scene with
 * chosen settings and device model. MakeButton builds a button scene without calling AttachTo, and
 * the button's pulses are still counted there. Listeners bound with BindEvent are told the current
 * state at once and again on each Switch, which is how the tests see the state. Throttle tests
 * move the game clock with Play, since UpdateTrigger measures its interval on it.
 */
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

public class HapticsTests : GameTest
{
    private static Scene Attached(StoredSettings? settings = null, string model = "Desktop")
    {
        var scene = new Scene(settings, new DeviceServices { Model = model });
        VibratorManager.AttachTo(scene);
        return scene;
    }

    /// <summary>
    /// Counts pulses alone, so starting or stopping a continuous vibration does not change the
    /// result.
    /// </summary>
    private static int Pulses(Scene scene) => scene.Haptics.Requests.Count(r => r.Type == HapticRequestType.Pulse);

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_stored_switch_reads_on_only_when_missing_or_exactly_one(int? stored, bool on)
    {
        // A null case leaves the key unwritten, which tests the default for a missing value.
        var settings = new StoredSettings();
        if (stored is { } v)
            settings.SetInt("VibratorEnable", v);
        var scene = Attached(settings);

        var seen = new List<bool>();
        // Binding calls the listener straight away, so one entry is expected without any Switch.
        VibratorManager.BindEvent(seen.Add);
        VibratorManager.Trigger(HapticKind.Success);

        Assert.Equal(new[] { on }, seen);
        Assert.Equal(on ? 1 : 0, Pulses(scene));
    }

    [Fact]
    public void The_switch_is_read_once_and_every_write_is_stored()
    {
        var settings = new StoredSettings();
        Attached(settings);
        var first = new List<bool>();
        VibratorManager.BindEvent(first.Add);

        // Written behind the manager's back after its first read; the second listener still hears
        // true, so the value in memory wins.
        settings.SetInt("VibratorEnable", 0);
        var second = new List<bool>();
        VibratorManager.BindEvent(second.Add);
        Assert.Equal(new[] { true }, second);

        VibratorManager.Switch();
        // The default of 9 tells a stored 0 apart from a missing key.
        Assert.Equal(0, settings.GetInt("VibratorEnable", 9));
        VibratorManager.Switch();
        Assert.Equal(1, settings.GetInt("VibratorEnable", 9));

        // Both lists match because each listener got true on binding and both were bound before
        // the first Switch.
        Assert.Equal(new[] { true, false, true }, first);
        Assert.Equal(new[] { true, false, true }, second);
    }

    [Fact]
    public void Pulses_carry_no_fallback_no_controllers_and_index_minus_one()
    {
        var scene = Attached();
        VibratorManager.Trigger(HapticKind.RigidImpact);
        var r = Assert.Single(scene.Haptics.Requests);
        Assert.Equal(HapticKind.RigidImpact, r.Kind);
        Assert.Equal(new PulseOptions(false, false, null, -1), r.Pulse);
    }

    [Fact]
    public void Continuous_vibration_plays_even_while_switched_off()
    {
        var settings = new StoredSettings();
        settings.SetInt("VibratorEnable", 0);
        var scene = Attached(settings);

        // Dropped by the switch, which is why the expected list holds nothing but the start and
        // the stop.
        VibratorManager.Trigger(HapticKind.Selection);
        VibratorManager.StartContinuousVibration(0.5f, 0.5f, 1.05f, HapticKind.None, null);
        VibratorManager.StopContinuousVibration();

        Assert.Equal(
            new[] { HapticRequestType.StartContinuous, HapticRequestType.StopContinuous },
            scene.Haptics.Requests.Select(r => r.Type));
        var start = scene.Haptics.Requests[0].Continuous;
        // The last four values are not passed by the call; the manager fills them in.
        Assert.Equal(new ContinuousVibration(0.5f, 0.5f, 1.05f, HapticKind.None, null, false, -1, false, true), start);
    }

    [Fact]
    public void Update_trigger_lets_a_pulse_through_once_per_interval_of_game_time()
    {
        var scene = Attached();
        // The clock still reads 0, so less than the interval has passed and the very first call is
        // held back.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        Assert.Equal(0, Pulses(scene));

        // Quarter seconds add up exactly, so "exactly one interval later" is exact.
        scene.Play(2, 0.25f);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        // Same frame as the call before it, so no time has passed since the stamp and it is
        // dropped.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        Assert.Equal(1, Pulses(scene));

        scene.Play(1, 0.25f);
        // Refused at 0.75 s, and a refusal must not move the stamp: it stays at 0.5, so the call
        // at 1.0 s is one full interval later and passes.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        Assert.Equal(1, Pulses(scene));
        scene.Play(1, 0.25f);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        Assert.Equal(2, Pulses(scene));

        // A zero interval lets both calls through even within one frame, taking the count from 2
        // to 4.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0f);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0f);
        Assert.Equal(4, Pulses(scene));

        // Sixty frames at time scale 0 add no game time, so even 0.1 s never elapses.
        scene.Time.TimeScale = 0f;
        scene.Play(60);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.1f);
        Assert.Equal(4, Pulses(scene));
    }

    [Fact]
    public void Update_trigger_renews_its_stamp_when_the_switch_dropped_the_pulse()
    {
        var settings = new StoredSettings();
        settings.SetInt("VibratorEnable", 0);
        var scene = Attached(settings);
        scene.Play(1, 0.3f);
        // 0.3 s is past the interval, so the throttle opens and stamps 0.3 although the switch
        // then drops the pulse.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.25f);
        VibratorManager.Switch();
        scene.Haptics.Requests.Clear();

        // The switch is on now, yet no time has passed since the stamp at 0.3, so nothing comes
        // through.
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.25f);
        Assert.Equal(0, Pulses(scene));
    }

    [Fact]
    public void A_plain_trigger_never_moves_the_throttle_stamp()
    {
        var settings = new StoredSettings();
        settings.SetInt("VibratorEnable", 0);
        var scene = Attached(settings);
        scene.Play(4, 0.25f);

        // dropped by the switch, then let through: neither may hold back the throttled call
        VibratorManager.Trigger(HapticKind.Selection);
        VibratorManager.Switch();
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        // One pulse in all: the plain trigger was dropped, Switch sends none itself, and the
        // throttled call passes at 1.0 s.
        Assert.Equal(1, Pulses(scene));

        scene.Play(2, 0.25f);
        VibratorManager.Trigger(HapticKind.Selection);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0.5f);
        // The plain trigger and the throttled call both add one. Had the plain one moved the
        // stamp, the second would have been refused in the same frame.
        Assert.Equal(3, Pulses(scene));
    }

    [Theory]
    [InlineData("iPad13,4", true)]
    [InlineData("iPod touch", true)]
    [InlineData("iPhone14,2", false)]
    [InlineData("ipad", false)]
    [InlineData("Desktop", false)]
    public void Tablets_and_music_players_are_told_by_the_model_text(string model, bool hidden)
    {
        Attached(model: model);
        // The match is case-sensitive: "ipad" does not count as a tablet.
        Assert.Equal(hidden, VibratorManager.IsiPadOriPod());
    }

    private sealed record ButtonParts(Scene Scene, SceneObject Obj, VibratorBtnUI Ui, Image Img, Sprite On, Sprite Off);

    private static ButtonParts MakeButton(StoredSettings settings, string model = "Desktop")
    {
        var scene = new Scene(settings, new DeviceServices { Model = model });
        var obj = scene.CreateObject("Vibrator");
        // Kept inactive until both sprites are assigned, so the button does not start without
        // them.
        obj.SetActive(false);
        obj.Add<Button>();
        var img = obj.Add<Image>();
        var ui = obj.Add<VibratorBtnUI>();
        ui.vibratorOnSprite = new Sprite { Name = "on" };
        ui.vibratorOffSprite = new Sprite { Name = "off" };
        obj.SetActive(true);
        return new ButtonParts(scene, obj, ui, img, ui.vibratorOnSprite, ui.vibratorOffSprite);
    }

    [Fact]
    public void The_button_shows_the_switch_and_confirms_only_switching_on()
    {
        var settings = new StoredSettings();
        settings.SetInt("VibratorEnable", 0);
        var b = MakeButton(settings);
        Assert.Same(b.Obj.Get<Button>(), b.Ui.btn);
        // Activation fills in btn, but the image stays empty until the first frame, when the
        // button takes on the switch's state.
        Assert.Null(b.Img.Sprite);

        b.Scene.Play();
        Assert.Same(b.Off, b.Img.Sprite);

        b.Ui.OnClick();
        Assert.Same(b.On, b.Img.Sprite);
        Assert.Equal(1, settings.GetInt("VibratorEnable"));
        Assert.Equal(1, Pulses(b.Scene));

        // Switching off adds no pulse, so the count stays at the one from switching on.
        b.Ui.OnClick();
        Assert.Same(b.Off, b.Img.Sprite);
        Assert.Equal(1, Pulses(b.Scene));
    }

    [Fact]
    public void The_button_is_hidden_on_a_tablet_and_never_binds()
    {
        var b = MakeButton(new StoredSettings(), "iPad7,11");
        b.Scene.Play();
        Assert.False(b.Obj.ActiveFlag);

        var seen = new List<bool>();
        VibratorManager.BindEvent(seen.Add);
        VibratorManager.Switch();
        // A bound button would have been given a sprite by the Switch above.
        Assert.Null(b.Img.Sprite);
    }

    [Fact]
    public void A_destroyed_button_is_no_longer_called()
    {
        var b = MakeButton(new StoredSettings());
        b.Scene.Play();
        b.Scene.DestroyNow(b.Obj);

        var later = new List<bool>();
        VibratorManager.BindEvent(later.Add);
        VibratorManager.Switch();
        // The image object can still be read after its owner is destroyed. It keeps the sprite
        // from the first frame, while the later listener did hear the change to false.
        Assert.Same(b.On, b.Img.Sprite);
        Assert.Equal(new[] { true, false }, later);
    }

    [Fact]
    public void Without_a_scene_pulses_go_nowhere()
    {
        // No AttachTo comes first, so these calls have no scene to work on and must simply return
        // without throwing.
        VibratorManager.Trigger(HapticKind.Selection);
        VibratorManager.UpdateTrigger(HapticKind.Selection, 0f);
        VibratorManager.StartContinuousVibration(1f, 1f, 1f, HapticKind.None, null);
        Assert.False(VibratorManager.IsiPadOriPod());
    }
}
