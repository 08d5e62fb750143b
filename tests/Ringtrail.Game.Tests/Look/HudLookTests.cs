/*
 * Checks the HUD and screen effects against small scenes built by hand: the ring counter, the
 * level fade, the level sky and the level title. These effects follow objects elsewhere in the
 * scene, so each test changes the watched object, plays frames and reads the result. The Rig holds
 * the counter's setup, a player hierarchy whose child count stands for the chain, and the two
 * labels the counter writes to.
 */
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.Look;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Look;

public class HudLookTests : GameTest
{
    /// <summary>
    /// The counter is given its labels but not the container, so the object names "Player(Clone)"
    /// and "player" have to stay as they are. The container starts with one child, hence the first
    /// count of 1.
    /// </summary>
    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly SceneObject Container;
        public readonly RingCounter Counter;
        public readonly Label Count;
        public readonly Label Change;

        public Rig()
        {
            var player = Scene.CreateObject("Player(Clone)");
            Container = Scene.CreateObject("player", player);
            Scene.CreateObject("1", Container);
            var hud = Scene.CreateObject("HUD");
            Count = Scene.CreateObject("Count", hud).Add<Label>();
            Change = Scene.CreateObject("Change", hud).Add<Label>();
            Counter = hud.Add<RingCounter>();
            Counter.Count = Count;
            Counter.Change = Change;
        }

        /// <summary>
        /// Brings the container to n children, adding or removing at the end. Removal has to be
        /// immediate: with a deferred destroy ChildCount would not drop and the loop would not end.
        /// </summary>
        public void Rings(int n)
        {
            while (Container.Transform.ChildCount < n)
                Scene.CreateObject("r", Container);
            while (Container.Transform.ChildCount > n)
                Scene.DestroyNow(Container.Transform.GetChild(Container.Transform.ChildCount - 1).Object);
        }
    }

    [Fact]
    public void The_counter_shows_the_rings_and_what_a_gate_just_did()
    {
        var rig = new Rig();
        rig.Scene.Play();
        Assert.Equal("1", rig.Count.Text);

        // The starting chain arrives while the counter settles: the number only.
        rig.Rings(21);
        rig.Scene.Play();
        Assert.Equal("21", rig.Count.Text);
        Assert.Equal("", rig.Change.Text);

        // Lets the settling time pass, so that the next rings count as a change.
        rig.Scene.Play(30);
        // A gate's rings come in one by one: the change adds up.
        for (var i = 22; i <= 31; i++)
        {
            // Ten rings, three frames apart, take the chain from 21 to 31; the pauses are short
            // enough for the sum to reach +10 instead of starting over.
            rig.Rings(i);
            rig.Scene.Play(3);
        }
        Assert.Equal("31", rig.Count.Text);
        Assert.Equal("+10", rig.Change.Text);

        // Quiet for a while: the change fades and the next gate starts from nothing.
        rig.Scene.Play(90);
        Assert.Equal("", rig.Change.Text);
        // From 31 down to 26 must read -5; if the earlier +10 were still held, the sum would be
        // +5.
        rig.Rings(26);
        rig.Scene.Play();
        Assert.Equal("-5", rig.Change.Text);
        Assert.True(rig.Change.Color.R > rig.Change.Color.B);
    }

    [Fact]
    public void The_counter_shows_nought_when_there_is_no_player()
    {
        var rig = new Rig();
        rig.Scene.Play();
        // The whole player goes, not just its rings, so the counter must drop its last number and
        // show 0.
        rig.Scene.DestroyNow(rig.Container.Transform.Parent!.Object);
        rig.Scene.Play();
        Assert.Equal("0", rig.Count.Text);
    }

    [Fact]
    public void A_new_player_instance_brings_a_fade_that_clears()
    {
        var scene = new Scene();
        var cover = scene.CreateObject("Fade");
        cover.Add<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var fade = cover.Add<LevelFade>();
        scene.Play();
        Assert.Equal(0f, fade.Cover);

        var first = scene.CreateObject("Player(Clone)");
        scene.Play();
        Assert.True(fade.Cover > 0.9f);
        // The cover must not catch pointer input, even while it is nearly opaque.
        Assert.False(cover.Get<Image>()!.RaycastTarget);
        scene.Play(40);
        Assert.Equal(0f, fade.Cover);

        // Retry: the old player goes and a new one of the same name comes in the same frame.
        scene.DestroyNow(first);
        scene.CreateObject("Player(Clone)");
        scene.Play();
        // A player of that name exists both before and after the swap, so the fade has to tell the
        // instances apart; the name alone would show no change.
        Assert.True(fade.Cover > 0.9f);
    }

    [Fact]
    public void A_level_sky_lasts_as_long_as_its_level()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("Main Camera").Add<Camera>();
        var before = (camera.ClearColor, camera.HorizonColor);
        var level = scene.CreateObject("Level");
        var sky = level.Add<LevelSky>();
        // No frame is played in this test: the sky takes over the camera's colours on Add and
        // gives the old ones back on DestroyNow.
        Assert.Equal(sky.Top, camera.ClearColor);
        Assert.Equal(sky.Horizon, camera.HorizonColor);
        scene.DestroyNow(level);
        Assert.Equal(before, (camera.ClearColor, camera.HorizonColor));
    }

    [Fact]
    public void The_title_follows_the_level_label()
    {
        var scene = new Scene();
        var source = scene.CreateObject("Level").Add<Label>();
        source.Text = "4";
        var title = scene.CreateObject("Title");
        title.Add<Label>();
        var t = title.Add<LevelTitle>();
        t.SourcePath = "Level";
        scene.Play();
        Assert.Equal("LEVEL 4", title.Get<Label>()!.Text);
        // Changing the source after the title has been drawn once shows that the title keeps
        // reading it.
        source.Text = "5";
        scene.Play();
        Assert.Equal("LEVEL 5", title.Get<Label>()!.Text);
    }
}
