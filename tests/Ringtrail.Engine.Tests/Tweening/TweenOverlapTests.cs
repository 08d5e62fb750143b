/*
 * Tests what happens when a new tween starts on a property that an earlier tween is still moving.
 * Three helpers create the overlap: Follower starts a camera move every frame, Wave starts two
 * scale tweens shortly after each other, and Hopper chains its phases through completion
 * callbacks. Each test steps the scene at 1/60 s, samples the value after every frame, and then
 * checks the shape of the motion, the resting value and that no tween is left in Scene.Tweens.
 */
using System.Numerics;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Tweening;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.Tweening;

/// <summary>Tweens on one property that overlap, as the camera, the growth wave and the hop use them, at 60 fps.</summary>
public class TweenOverlapTests
{
    private const float Frame = 1f / 60f;

    private sealed class Follower : Behaviour
    {
        public Transform Cam = null!;
        public Transform Ring = null!;
        public float Speed;
        public int MoveFrames;

        /// <summary>
        /// Moves the ring before aiming the camera, so the target already includes this frame's
        /// step. The request goes out every frame, also after MoveFrames has run down to 0, when
        /// the target no longer changes.
        /// </summary>
        protected internal override void OnFrameTick()
        {
            if (MoveFrames > 0)
            {
                MoveFrames--;
                Ring.Position += new Vector3(Speed * Time.FrameTime, 0, 0);
            }
            // The camera's own Z is fed back as the target Z, so the tween must leave depth alone;
            // the test checks that it stays at -10.
            var target = new Vector3(Ring.Position.X - 6.5f, Ring.Position.Y + 3f, Cam.Position.Z);
            Scene.Tweens.MoveTo(Cam, target, 0.5f);
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    public void A_follow_tween_started_every_frame_trails_the_target_and_lands_one_duration_after_it_stops(float speed)
    {
        var scene = new Scene();
        var cam = scene.CreateObject("cam").Transform;
        cam.Position = new Vector3(-6.5f, 3f, -10f);
        var ring = scene.CreateObject("ring").Transform;
        var f = scene.CreateObject("ctl").Add<Follower>();
        f.Cam = cam;
        f.Ring = ring;
        f.Speed = speed;
        // 120 frames are 2 s of travel, the same length as the sampling loop below, so the ring
        // stands still from the first frame of the second loop.
        f.MoveFrames = 120;

        var lag = new List<float>();
        var lastX = cam.Position.X;
        for (var i = 0; i < 120; i++)
        {
            scene.RunFrame(Frame);
            var x = cam.Position.X;
            Assert.True(x > lastX, "the camera moves part of the way every frame");
            lastX = x;
            lag.Add(ring.Position.X - 6.5f - x);
            Assert.Equal(-10f, cam.Position.Z);
        }
        // steady trailing: the lag settles at a fixed distance (about 0.16 s of travel), with no jitter
        Assert.InRange(lag[^1] / speed, 0.15f, 0.17f);
        // Compares the last sample with the one 19 frames earlier. The tolerance grows with speed:
        // 0.005 units at speed 5, 0.02 at speed 20.
        Assert.True(Math.Abs(lag[^1] - lag[^20]) < 1e-3f * speed);
        // A 0.5 s tween lives for 30 frames, so one start per frame keeps about 30 alive; a higher
        // count would mean finished tweens are not removed.
        Assert.InRange(scene.Tweens.Count, 1, 31);

        var goal = new Vector3(ring.Position.X - 6.5f, 3f, -10f);
        var errAt = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            scene.RunFrame(Frame);
            errAt.Add(Vector3.Distance(goal, cam.Position));
        }
        // still visibly moving at 0.3 s, within a hair at 0.45 s, on the spot by the 30th frame (0.5 s)
        Assert.True(errAt[17] > 0.005f * speed);
        // Index 26 is the 27th frame after the stop, or 0.45 s. At speed 20 the camera must then
        // be within 0.02 units of the goal.
        Assert.True(errAt[26] < 0.001f * speed);
        Assert.Equal(goal, cam.Position);
        // Pairs each error with the one before it. The distance may never grow, which rules out
        // overshooting the goal.
        Assert.True(errAt.Skip(1).Zip(errAt).All(p => p.First <= p.Second));
        // Follower still asks for the same target on every frame, so zero also shows that a
        // request for a place already reached leaves no tween behind.
        Assert.Equal(0, scene.Tweens.Count);
    }

    private sealed class Wave : Behaviour
    {
        public Transform Ring = null!;
        public bool Go;

        /// <summary>
        /// Go is a one-shot flag: it is cleared before the routine starts, so setting it once gives
        /// one wave however many frames follow.
        /// </summary>
        protected internal override void OnFrameTick()
        {
            if (!Go)
                return;
            Go = false;
            StartRoutine(Run());
        }

        private IEnumerator<Wait> Run()
        {
            Scene.Tweens.ScaleTo(Ring, new Vector3(8f), 0.25f);
            // Even a wait of zero seconds gives up control, so the second tween starts a little
            // later, while most of the first one's 15 frames are still to run.
            yield return Wait.ForSeconds(0f);
            Scene.Tweens.ScaleTo(Ring, new Vector3(3.87f), 0.45f);
        }
    }

    [Fact]
    public void The_growth_wave_swells_the_ring_clearly_and_settles_exactly_at_the_second_size()
    {
        var scene = new Scene();
        var ring = scene.CreateObject("ring").Transform;
        ring.LocalScale = new Vector3(3.78f);
        var w = scene.CreateObject("head").Add<Wave>();
        w.Ring = ring;
        w.Go = true;

        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            scene.RunFrame(Frame);
            sizes.Add(ring.LocalScale.X);
            Assert.Equal(ring.LocalScale.X, ring.LocalScale.Y);
        }
        var peak = sizes.Max();
        Assert.True(peak >= 3.78f * 1.2f, $"peak {peak}");
        // The peak stays well short of the first target of 8, because the tween to 3.87 pulls the
        // size back while the first is still pushing it up.
        Assert.InRange(peak, 5.3f, 5.6f);
        // above 20 % for a good part of a quarter second, not a single frame
        Assert.InRange(sizes.Count(s => s >= 3.78f * 1.2f), 12, 20);
        // the second tween first advances in frame 3 and runs 27 frames: frame 29 lands on 3.87
        Assert.NotEqual(3.87f, sizes[27]);
        Assert.Equal(3.87f, sizes[28]);
        Assert.All(sizes.Skip(28), s => Assert.Equal(3.87f, s));
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_wave_reaching_a_ring_still_growing_from_nothing_ends_at_the_wave_size()
    {
        var scene = new Scene();
        var ring = scene.CreateObject("ring").Transform;
        ring.LocalScale = Vector3.Zero;
        // Growth takes 6 frames and only 2 run before the wave is set off, so the ring is at about
        // 3.78 * 2 / 6 = 1.26 when the tweens start to overlap.
        scene.Tweens.ScaleTo(ring, new Vector3(3.78f), 0.1f, Ease.Linear);
        scene.RunFrame(Frame);
        scene.RunFrame(Frame);
        var w = scene.CreateObject("head").Add<Wave>();
        w.Ring = ring;
        w.Go = true;
        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            scene.RunFrame(Frame);
            sizes.Add(ring.LocalScale.X);
        }
        Assert.True(sizes.Max() > 4.5f);
        // The unfinished growth must not leave an offset: the size ends at exactly the wave's
        // second target.
        Assert.Equal(new Vector3(3.87f), ring.LocalScale);
    }

    /// <summary>A double hop: each phase moves the anchored Y from where it is read and chains on the move's completion.</summary>
    private sealed class Hopper
    {
        private readonly Scene _scene;
        private readonly RectTransform _rect;
        public readonly List<(int Seq, int Phase)> Phases = new();

        public Hopper(Scene scene, RectTransform rect)
        {
            _scene = scene;
            _rect = rect;
        }

        public void Start(int seq) => Phase(seq, 1);

        /// <summary>
        /// Odd phases rise 80 units in 0.3 s and even ones fall 80 in 0.2 s; only the move's
        /// callback starts the next phase, and a call with n = 5 ends the chain. From -300 a lone
        /// hop goes to -220, -300, -220 and -300, in about 18 + 12 + 18 + 12 = 60 frames.
        /// </summary>
        private void Phase(int seq, int n)
        {
            if (n > 4)
                return;
            Phases.Add((seq, n));
            var y = _rect.AnchoredPosition.Y;
            var rise = n % 2 == 1;
            var scale = rise ? new Vector3(0.8f, 1.15f, 1f) : Vector3.One;
            // The scale tween has no callback, so it does not hold up the chain. In phase 4 it
            // lasts 0.3 s against the move's 0.2 s and outlives it by about 6 frames.
            _scene.Tweens.ScaleTo(_rect.Transform, scale, rise ? 0.3f : n == 2 ? 0.2f : 0.3f, rise ? Ease.OutQuad : Ease.OutBack);
            _scene.Tweens.AnchorYTo(_rect, rise ? y + 80f : y - 80f, rise ? 0.3f : 0.2f, rise ? Ease.OutQuad : Ease.Linear, () => Phase(seq, n + 1));
        }
    }

    [Fact]
    public void One_hop_sequence_returns_exactly_to_its_line()
    {
        var scene = new Scene();
        var rect = scene.CreateObject("btn").Add<RectTransform>();
        rect.AnchoredPosition = new Vector2(0, -300);
        var hop = new Hopper(scene, rect);
        hop.Start(1);
        var top = float.MinValue;
        var minScale = float.MaxValue;
        // 80 frames leave room for the 60 or so of movement and the last scale tween, so the
        // checks below see the button at rest.
        for (var i = 0; i < 80; i++)
        {
            scene.RunFrame(Frame);
            top = Math.Max(top, rect.AnchoredPosition.Y);
            minScale = Math.Min(minScale, rect.Transform.LocalScale.X);
        }
        Assert.Equal(4, hop.Phases.Count);
        Assert.Equal(-220f, top, 3);
        Assert.Equal(0.8f, minScale, 3);
        Assert.Equal(-300f, rect.AnchoredPosition.Y);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Two_hop_sequences_at_once_stay_smooth_and_bounded_and_run_every_phase(float gap)
    {
        var scene = new Scene();
        var rect = scene.CreateObject("btn").Add<RectTransform>();
        var hop = new Hopper(scene, rect);
        hop.Start(1);
        // The gaps give 12, 30 and 54 frames: the second hop starts during the first rise, around
        // the end of the first fall, and during the last fall.
        var gapFrames = (int)MathF.Round(gap * 60f);
        var ys = new List<float>();
        var scales = new List<Vector3>();
        // The latest second hop starts at frame 54 and needs under 70 frames, so 180 leaves a good
        // stretch at rest for the final checks.
        for (var i = 0; i < 180; i++)
        {
            if (i == gapFrames)
                hop.Start(2);
            scene.RunFrame(Frame);
            ys.Add(rect.AnchoredPosition.Y);
            scales.Add(rect.Transform.LocalScale);
        }
        // The two sequences are mixed together in Phases, so each is filtered out and its own
        // order checked.
        Assert.Equal(new[] { 1, 2, 3, 4 }, hop.Phases.Where(p => p.Seq == 1).Select(p => p.Phase));
        Assert.Equal(new[] { 1, 2, 3, 4 }, hop.Phases.Where(p => p.Seq == 2).Select(p => p.Phase));
        // no jumps: the fastest single hop moves 80 units in 12 frames
        Assert.All(ys.Skip(1).Zip(ys), p => Assert.True(Math.Abs(p.First - p.Second) < 16f));
        Assert.All(ys, y => Assert.InRange(y, -80f, 240f));
        // The range is wider than the targets of 1 and 1.15, since Ease.OutBack runs past its
        // target and overlapping tweens add to that.
        Assert.All(scales, s => Assert.InRange(s.Y, 0.9f, 1.35f));
        // at rest, off its line by at most one hop (each phase's end was read mid-flight)
        Assert.InRange(ys[^1], -80f, 80f);
        Assert.Equal(Vector3.One, scales[^1]);
        Assert.Equal(0, scene.Tweens.Count);
    }
}
