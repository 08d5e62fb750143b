/*
 * Pins down the rules of a single tween: its easing curve, the frame it lands on, which part of a
 * value it writes, when it calls back and when it is dropped. Easing is checked directly through
 * Easing.Evaluate. The other tests start tweens on scene.Tweens and step the scene at 1/60 s, so a
 * duration of d seconds lands on frame 60 * d; the allocation test calls Tweens.Advance itself.
 * Count returning to 0 shows that ended tweens are removed.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Tweening;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// OutQuad is 1 - (1 - t)², so 0.1 gives 1 - 0.81 = 0.19. The last two rows hold t outside 0 to
    /// 1, which must be clamped: 2 counts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.1f, 0.19f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutQuad, 2f, 1f)]
    [InlineData(Ease.Linear, -1f, 0f)]
    public void Easing_values_at_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoots_and_comes_back()
    {
        // Samples the curve in steps of 0.01. The highest point is about 1.10, near t = 0.58, so
        // the value passes its target by a tenth before settling.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void A_tween_lands_exactly_when_its_time_is_up_and_calls_back_once()
    {
        var scene = new Scene();
        var t = scene.CreateObject("ring").Transform;
        t.LocalScale = Vector3.Zero;
        var done = 0;
        scene.Tweens.ScaleTo(t, new Vector3(3.78f), 0.45f, Ease.Linear, () => done++);
        // 0.45 s is 27 frames, and the tween already advances in the first frame after its start:
        // frame 9 must show 3.78 * 9 / 27 = 1.26.
        for (var f = 1; f <= 26; f++)
        {
            scene.RunFrame(Frame);
            Assert.Equal(3.78f * f / 27f, t.LocalScale.X, 4);
        }
        Assert.Equal(0, done);
        scene.RunFrame(Frame);
        // Compared without tolerance: the last step has to give the target itself, not a sum of
        // rounded steps.
        Assert.Equal(new Vector3(3.78f), t.LocalScale);
        Assert.Equal(1, done);
        Assert.Equal(0, scene.Tweens.Count);
        // One more frame proves that the callback is not repeated.
        scene.RunFrame(Frame);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Each_property_moves_only_its_own_part()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p").Transform;
        // The raised parent makes local and world Y differ: the child at local Y 2 stands at world
        // Y 12. Mixing up the two spaces would therefore show.
        parent.Position = new Vector3(0, 10, 0);
        var t = scene.CreateObject("c").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1, 2, 3);
        var canvas = scene.CreateObject("ui");
        var rect = canvas.Add<RectTransform>();
        rect.AnchoredPosition = new Vector2(5, 7);

        scene.Tweens.MoveLocalYTo(t, -4f, 0.2f, Ease.Linear);
        scene.Tweens.AnchorYTo(rect, 87f, 0.2f);
        for (var i = 0; i < 12; i++)
            scene.RunFrame(Frame);
        Assert.Equal(new Vector3(1, -4, 3), t.LocalPosition);
        Assert.Equal(new Vector2(5, 87), rect.AnchoredPosition);

        // MoveTo works in world space, so under this parent the child ends at local (9, -1, 9).
        // The check allows a small error for the conversion.
        scene.Tweens.MoveTo(t, new Vector3(9, 9, 9), 0.1f);
        for (var i = 0; i < 6; i++)
            scene.RunFrame(Frame);
        Assert.True(Vector3.Distance(new Vector3(9, 9, 9), t.Position) < 1e-5f);
    }

    [Fact]
    public void Time_scale_zero_holds_tweens_and_identical_requests_do_not_pile_up()
    {
        var scene = new Scene();
        var cam = scene.CreateObject("cam").Transform;
        scene.Tweens.MoveTo(cam, new Vector3(10, 0, 0), 0.5f);
        for (var i = 0; i < 6; i++)
            scene.RunFrame(Frame);
        var held = cam.Position;
        scene.Time.TimeScale = 0f;
        var frozenTarget = new Vector3(12, 0, 0);
        for (var i = 0; i < 3600; i++)
        {
            // Both calls ask for the same thing, one with the defaults and one spelled out, and
            // must count as one request.
            scene.Tweens.MoveTo(cam, frozenTarget, 0.5f);
            scene.Tweens.MoveTo(cam, frozenTarget, 0.5f, Ease.OutQuad, null);
            scene.RunFrame(Frame);
        }
        Assert.Equal(held, cam.Position);
        // One is the move to (10, 0, 0), held after 6 of its 30 frames; the other stands for all
        // 7200 requests made while time stood still.
        Assert.Equal(2, scene.Tweens.Count);
        scene.Time.TimeScale = 1f;
        // The frozen tween has made no progress, so it needs its full 30 frames; the older one
        // needs only 24 and must not shift the end point.
        for (var i = 0; i < 30; i++)
            scene.RunFrame(Frame);
        Assert.Equal(frozenTarget, cam.Position);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Tweens_die_silently_with_their_object()
    {
        var scene = new Scene();
        var o = scene.CreateObject("ring");
        var rect = scene.CreateObject("ui").Add<RectTransform>();
        var called = false;
        scene.Tweens.ScaleTo(o.Transform, new Vector3(8), 0.25f, Ease.OutQuad, () => called = true);
        scene.Tweens.AnchorYTo(rect, 80f, 0.3f, Ease.OutQuad, () => called = true);
        scene.RunFrame(Frame);
        scene.DestroyNow(o);
        scene.DestroyNow(rect.Object);
        scene.RunFrame(Frame);
        Assert.Equal(0, scene.Tweens.Count);
        // 30 frames outlast both durations (15 and 18 frames), so a callback that was only late
        // would have come by now.
        for (var i = 0; i < 30; i++)
            scene.RunFrame(Frame);
        Assert.False(called);
        // Starting a tween on a destroyed object must not throw and must not leave an entry.
        scene.Tweens.ScaleTo(o.Transform, Vector3.One, 0.1f, Ease.OutQuad, () => called = true);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Bad_numbers_never_corrupt_the_value()
    {
        var scene = new Scene();
        var t = scene.CreateObject("a").Transform;
        var calls = 0;
        // A target that is not finite is refused at the start: the value is untouched, a line is
        // logged and the callback does not run.
        scene.Tweens.ScaleTo(t, new Vector3(float.NaN), 0.2f, Ease.OutQuad, () => calls++);
        Assert.Equal(0, scene.Tweens.Count);
        Assert.Contains("tween ignored: target is not a finite number", scene.Log.Lines);
        // A NaN or negative duration is treated differently from a bad target: the value has
        // reached its target after one frame and the callback has run, hence 2 calls in total.
        scene.Tweens.ScaleTo(t, new Vector3(2), float.NaN, Ease.OutQuad, () => calls++);
        scene.Tweens.MoveLocalYTo(t, 3f, -1f, Ease.OutQuad, () => calls++);
        scene.RunFrame(Frame);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(3f, t.LocalPosition.Y);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Another_writer_is_kept_and_later_tweens_still_land_on_their_target()
    {
        var scene = new Scene();
        var t = scene.CreateObject("a").Transform;
        scene.Tweens.MoveLocalYTo(t, 10f, 0.5f, Ease.Linear);
        for (var i = 0; i < 15; i++)
            scene.RunFrame(Frame);
        // The tween had reached 5 when this write moves Y to 100. The next frame adds one step of
        // 10 / 30 and gives about 100.33, so a tween adds its change to the current value and does
        // not write over it.
        t.LocalPosition = new Vector3(0, 100, 0);
        scene.RunFrame(Frame);
        Assert.InRange(t.LocalPosition.Y, 100f, 101f);
        scene.Tweens.MoveLocalYTo(t, 0f, 0.2f, Ease.Linear);
        // These 14 frames finish the first tween (15 + 1 + 14 = 30) as well as the 12-frame second
        // one; what the first still adds must not push the end off 0.
        for (var i = 0; i < 14; i++)
            scene.RunFrame(Frame);
        Assert.Equal(0f, t.LocalPosition.Y, 4);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_does_not_stop_the_others()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").Transform;
        var b = scene.CreateObject("b").Transform;
        var ran = false;
        scene.Tweens.ScaleTo(a, new Vector3(2), 0.1f, Ease.Linear, () => throw new InvalidOperationException("boom"));
        scene.Tweens.ScaleTo(b, new Vector3(2), 0.1f, Ease.Linear, () => ran = true);
        for (var i = 0; i < 5; i++)
            scene.RunFrame(Frame);
        // Both tweens end in this 6th frame. The exception comes out of RunFrame only after the
        // other callback has run, and both tweens are still removed.
        Assert.Throws<InvalidOperationException>(() => scene.RunFrame(Frame));
        Assert.True(ran);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Starting_tweens_in_steady_state_allocates_nothing()
    {
        var scene = new Scene();
        var targets = Enumerable.Range(0, 200).Select(i => scene.CreateObject("t" + i).Transform).ToArray();
        Action done = () => { };
        // Each tween takes 3 frames and Cycle advances 4, so all 200 have ended before the next
        // round. Sharing one delegate and calling Advance directly keeps allocations by the test
        // and by the rest of the frame out of the measurement.
        void Cycle(int round)
        {
            foreach (var t in targets)
                scene.Tweens.ScaleTo(t, new Vector3(1 + (round % 7)), 0.05f, Ease.OutBack, done);
            for (var f = 0; f < 4; f++)
                scene.Tweens.Advance(Frame);
        }
        // Warm-up rounds let lists and pools grow to their full size before anything is measured.
        for (var r = 0; r < 20; r++)
            Cycle(r);
        // The runtime may allocate once on this thread while it recompiles hot code; steady state means a whole
        // window of 50 cycles with nothing allocated, so look at a few windows.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 5 && least != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var r = 0; r < 50; r++)
                Cycle(r);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
