/*
 * Checks Camera_Ctr, which makes the main camera follow the ring container and fills a slider with
 * the share of the level covered in X. Build makes a Stage with the objects it works on and runs
 * one frame so that it can find them; tests then move the player, run frames and read the camera
 * and the slider. The static flags isready and isretry steer it: without isready it stands still,
 * and isretry makes it look the level up again.
 */
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Tests.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.CameraFinish;

public sealed class CameraTests : GameTest
{
    private const float Frame = 1f / 60f;

    private sealed class Stage
    {
        public Scene Scene = new();
        public SceneObject Eye = null!;
        public SceneObject Level = null!;
        public SceneObject Player = null!;
        public Slider Slider = null!;
        public Camera_Ctr Ctr = null!;

        /// <summary>
        /// Looked up on each read, because Spawn replaces Player and a stored transform would
        /// belong to the old one.
        /// </summary>
        public Transform Rings => Player.Transform.Find("player")!;

        public void Spawn(float x, float endX)
        {
            Level = Scene.CreateObject("Level");
            Scene.CreateObject("End_Point", Level).Transform.Position = new Vector3(endX, 0f, 0f);
            Player = Scene.CreateObject("Player(Clone)");
            Player.Transform.Position = new Vector3(x, 1f, 0f);
            // The followed object is the ring container, which sits above the player's root.
            var rings = Scene.CreateObject("player", Player);
            rings.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            Scene.CreateObject("1", rings);
        }
    }

    /// <summary>
    /// The default level runs from X 10 to X 110, so one unit of X is a hundredth of the bar.
    /// </summary>
    private static Stage Build(float spawnX = 10f, float endX = 110f)
    {
        var s = new Stage();
        s.Eye = s.Scene.CreateObject("Main Camera");
        s.Eye.Add<Camera>();
        s.Eye.Transform.Position = new Vector3(0f, 4f, -20f);
        var ui = s.Scene.CreateObject("UI");
        s.Slider = s.Scene.CreateObject("Slider", s.Scene.CreateObject("Start_Panel", ui)).Add<Slider>();
        s.Spawn(spawnX, endX);
        // The controller is added last, so the camera, slider, goal and player all exist when its
        // first frame runs.
        s.Ctr = s.Scene.CreateObject("Camera").Add<Camera_Ctr>();
        s.Scene.RunFrame(Frame);
        return s;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.25f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(-30f, 0f)]
    public void The_bar_shows_the_covered_share_of_the_X_distance_clamped_by_its_range(float moved, float expected)
    {
        var s = Build();
        Assert.True(Camera_Ctr.isready);

        // Y and Z change too, to show that they do not count. Moving 25 gives 25 / 100 = 0.25,
        // while 150 gives 1.5, held at 1, and -30 gives -0.3, held at 0.
        s.Player.Transform.Position = new Vector3(10f + moved, 7f, 3f);
        s.Scene.RunFrame(Frame);

        Assert.Equal(expected, s.Slider.Value, 5);
    }

    [Fact]
    public void The_camera_follows_in_X_and_Y_at_its_offset_and_keeps_its_own_Z()
    {
        var s = Build();
        for (var i = 0; i < 120; i++)
        {
            // The player drifts in Z as well, so a camera that copied the whole position would
            // leave -20 on the first frame.
            s.Player.Transform.Position += new Vector3(0.1f, 0.02f, 0.05f);
            s.Scene.RunFrame(Frame);
            Assert.Equal(-20f, s.Eye.Transform.Position.Z);
        }
        var ring = s.Rings.Position;

        // Once the ring stops, the camera settles at its offset about 0.5 s later.
        s.Scene.Play(15, Frame);
        // After 15 frames, 0.25 s, the camera must still lag, which rules out one fixed rigidly to
        // the ring; after 40 frames, about 0.67 s, it has arrived. The offset counts from the ring
        // container and not from the player's root, half a unit lower.
        Assert.True(Vector3.Distance(new Vector3(ring.X - 6.5f, ring.Y + 3f, -20f), s.Eye.Transform.Position) > 0.05f);
        s.Scene.Play(25, Frame);
        Near.Equal(new Vector3(ring.X - 6.5f, ring.Y + 3f, -20f), s.Eye.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_goal_at_the_start_puts_no_NaN_in_the_bar()
    {
        // Start and goal share one X, so the distance is 0 and a plain 0 / 0 would be NaN. The bar
        // is expected to be full beyond the goal and empty at or before it.
        var s = Build(spawnX: 40f, endX: 40f);
        foreach (var x in new[] { 40f, 41f, 39f, 40f })
        {
            s.Player.Transform.Position = new Vector3(x, 1f, 0f);
            s.Scene.RunFrame(Frame);
            Assert.False(float.IsNaN(s.Slider.Value));
            Assert.Equal(x > 40f ? 1f : 0f, s.Slider.Value);
        }
    }

    [Fact]
    public void After_a_reload_the_camera_looks_the_new_level_up_once_and_starts_from_zero()
    {
        var s = Build();
        s.Player.Transform.Position = new Vector3(60f, 1f, 0f);
        s.Scene.RunFrame(Frame);
        Assert.Equal(0.5f, s.Slider.Value, 4);

        // What the next and retry buttons do: both instances go at once, new ones come, the flags are raised.
        s.Scene.DestroyNow(s.Player);
        s.Scene.DestroyNow(s.Level);
        // The old objects have to be gone first, since the new ones carry the same names and could
        // be mixed up in a lookup by name.
        s.Spawn(-5f, 295f);
        Camera_Ctr.isready = false;
        Camera_Ctr.isretry = true;
        s.Scene.Play(3, Frame);

        // One message after three frames shows that the reload is handled once and not again on
        // each frame.
        Assert.Equal(1, s.Scene.Log.Count("重来关卡"));
        Assert.False(Camera_Ctr.isretry);
        Assert.True(Camera_Ctr.isready);
        Assert.Equal(0f, s.Slider.Value);
        // From -5 to 145 is 150 of the new level's 300 units, hence 0.5; measured with the old
        // start and goal, the bar would be full.
        s.Player.Transform.Position = new Vector3(145f, 1f, 0f);
        s.Scene.RunFrame(Frame);
        Assert.Equal(0.5f, s.Slider.Value, 4);
    }

    [Fact]
    public void A_new_goal_alone_is_measured_from_where_the_ring_is_now()
    {
        var s = Build();
        s.Player.Transform.Position = new Vector3(30f, 1f, 0f);
        s.Scene.DestroyNow(s.Level);
        s.Scene.CreateObject("End_Point").Transform.Position = new Vector3(130f, 0f, 0f);
        // The player is the same and isready stays true, so no reload is logged. The controller
        // still picks up the new goal and takes the ring's present X, 30, as the start, which
        // makes X 80 half of the 100 units.
        Camera_Ctr.isretry = true;
        s.Scene.RunFrame(Frame);

        Assert.Equal(0, s.Scene.Log.Count("重来关卡"));
        Assert.Equal(0f, s.Slider.Value);
        s.Player.Transform.Position = new Vector3(80f, 1f, 0f);
        s.Scene.RunFrame(Frame);
        Assert.Equal(0.5f, s.Slider.Value, 4);
    }

    [Fact]
    public void While_not_ready_neither_camera_nor_bar_moves()
    {
        var s = Build();
        Camera_Ctr.isready = false;
        s.Scene.Play(40, Frame);
        // The camera's place is read after 40 frames without isready; then the player jumps 50
        // units, so any following left in camera or bar would show within the next 40.
        var eye = s.Eye.Transform.Position;

        s.Player.Transform.Position = new Vector3(60f, 1f, 0f);
        s.Scene.Play(40, Frame);

        Assert.Equal(eye, s.Eye.Transform.Position);
        Assert.Equal(0f, s.Slider.Value);
    }

    [Fact]
    public void A_scene_without_camera_bar_or_goal_does_not_stop_the_follow()
    {
        var scene = new Scene();
        var player = scene.CreateObject("Player(Clone)");
        scene.CreateObject("player", player);
        scene.CreateObject("Camera").Add<Camera_Ctr>();
        // There is no main camera, slider or End_Point to find here. The frames must run without
        // an exception, and isready must still end up true.
        scene.Play(5, Frame);
        player.Transform.Position = new Vector3(5f, 0f, 0f);
        scene.Play(5, Frame);
        Assert.True(Camera_Ctr.isready);
    }
}
