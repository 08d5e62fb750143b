using Ringtrail.Engine.Haptics;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.GameFlow;

/// <summary>Tapping a HUD button during a run works the button and nothing else.</summary>
public class ButtonPressTests : GameTest
{
    [Theory]
    [InlineData("UI/Sound")]
    [InlineData("UI/Vibrator")]
    public void A_tap_on_a_hud_button_mid_run_is_no_dive(string path)
    {
        var (scene, input) = RealContent.OpenMain();
        scene.Play(10);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(60);
        var add = scene.Find("Player(Clone)")!.Get<Add>()!;
        scene.Haptics.Requests.Clear();
        var presses = scene.Log.Count("鼠标点击");

        var at = scene.Ui.ButtonScreenCenter(path)!.Value;
        input.Position = at;
        input.Press();
        scene.Play(20);
        Assert.False(add.isclick);
        input.Release();
        scene.Play(5);

        Assert.Equal(presses, scene.Log.Count("鼠标点击"));
        // No press pulse (the haptics button switches haptics off, so its own confirmation is dropped too).
        Assert.DoesNotContain(scene.Haptics.Requests, r => r.Kind == HapticKind.Selection);
        Assert.False(add.isclick);

        // A press off the buttons is still a dive.
        input.Position = scene.Ui.ScreenSize * 0.5f;
        input.Press();
        scene.Play(5);
        Assert.True(add.isclick);
        Assert.Equal(presses + 1, scene.Log.Count("鼠标点击"));
    }
}
