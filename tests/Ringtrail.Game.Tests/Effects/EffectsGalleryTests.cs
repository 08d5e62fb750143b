/*
 * Loads the real "Effects" content, clicks its buttons through simulated input and follows the
 * counter text and one hopping element over played frames.
 */
using Ringtrail.Engine.Content;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.CoinFly;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Effects;

public class EffectsGalleryTests : GameTest
{
    [Fact]
    public void Clicking_the_gallery_buttons_flies_coins_into_the_counter_and_the_elements_hop()
    {
        var (scene, input) = RealContent.NewScene();
        SceneLoader.Load(scene, "Effects");
        scene.Play(2);
        var counter = scene.Find("UI/Counter")!.Get<Label>()!;
        var star = scene.Find("UI/Hoppers/Star")!.Get<RectTransform>()!;
        // Read before the first hop, so the later checks are relative to wherever the content
        // places the star.
        var starY = star.AnchoredPosition.Y;
        Assert.Equal("0", counter.Text);

        input.ClickButton(scene, "UI/Demo/Burst4");
        scene.Play(2);
        Assert.Equal(20, scene.FindComponent<CoinTweenPanel>()!.Pool.Count(c => c.IsFlying));
        scene.Play(70);
        Assert.Equal("300", counter.Text);

        input.ClickButton(scene, "UI/Demo/Single1");
        scene.Play(40);
        // The second click adds its 300 to the 300 already shown.
        Assert.Equal("600", counter.Text);

        // the star's first hop comes two seconds in
        Assert.True(scene.PlayUntil(() => star.AnchoredPosition.Y > starY + 40f, 120));
        // Exact equality is intended: the hop must end on the recorded height, without drift.
        Assert.True(scene.PlayUntil(() => star.AnchoredPosition.Y == starY, 120));
    }
}
