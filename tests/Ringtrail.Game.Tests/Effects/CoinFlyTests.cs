/*
 * Exercises the flying-coin reward effect through CoinPanelScene: bursts of twenty, single coins,
 * the coin pool, the curve's control point and the demo buttons. A test asks the panel for coins,
 * steps whole frames, then reads the pooled coins and the rewards logged in Received. The
 * recurring rule is that the full amount is handed over and completion fires once, whatever
 * happens to the flight. Time moves only through Frames and Seconds, so expected landing times can
 * be worked out in advance.
 */
using System.Numerics;
using Ringtrail.Engine.Random;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.CoinFly;
using Xunit;

namespace Ringtrail.Game.Tests.Effects;

public class CoinFlyTests
{
    private const float Step = CoinPanelScene.Step;

    /// <summary>
    /// The share per coin is the amount divided by 20, cut toward zero, and coin zero carries what
    /// is left. For 47 that is 2 each for nineteen coins, then 47 - 38 = 9; for -47 it is -2 each,
    /// then -9. An amount below 20, such as 5, gives nineteen reports of 0 and one of 5.
    /// </summary>
    [Theory]
    [InlineData(300, 15, 15)]
    [InlineData(47, 2, 9)]
    [InlineData(5, 0, 5)]
    [InlineData(-47, -2, -9)]
    public void A_burst_of_twenty_splits_the_amount_and_coin_zero_brings_the_rest_last(int amount, int each, int last)
    {
        var s = new CoinPanelScene();
        var completedAt = new List<int>();
        s.Panel.ShowCoins(s.Start, s.Target.Transform, amount, 2, () => completedAt.Add(s.Received.Count), 1f);
        s.Seconds(1.5f);

        Assert.Equal(20, s.Received.Count);
        Assert.All(s.Received.Take(19), r => Assert.Equal(each, r.Amount));
        Assert.Equal(last, s.Received[19].Amount);
        Assert.Equal(amount, s.Received.Sum(r => r.Amount));
        // The callback stores how many rewards had arrived when it ran, so a single 20 proves both
        // that it fired once and that it came after the last reward.
        Assert.Equal(new[] { 20 }, completedAt);
    }

    [Fact]
    public void Coin_nineteen_lands_first_after_a_2_9th_of_the_time_and_coin_zero_last()
    {
        var s = new CoinPanelScene();
        s.Panel.ShowCoins(s.Start, s.Target.Transform, 300, 3, null, 1f);
        var coins = s.Panel.Pool.ToArray();
        var landed = new float[20];
        // Eighty frames are 1.25 s, enough for the slowest coin, which needs 1 s.
        for (var frame = 0; frame < 80; frame++)
        {
            s.Frames(1);
            for (var i = 0; i < 20; i++)
            {
                // Zero means not landed yet, which is unambiguous because the clock is already
                // past zero after the first frame. Only the first frame that finds the coin down
                // is kept.
                if (landed[i] == 0f && !coins[i].IsFlying)
                    landed[i] = s.Scene.Time.Clock;
            }
        }

        for (var i = 0; i < 20; i++)
        {
            // Coin i flies at rate 1 + 0.1i: coin 19 needs 1 / 2.9, about 0.345 s, and coin 0 the
            // full second. Landing is seen only at frame ends, so it may read up to one Step late.
            var due = 1f / (1f + (0.1f * i));
            Assert.InRange(landed[i], due, due + Step + 1e-5f);
            Assert.Equal(i, coins[i].index);
        }
        Assert.Equal(landed.Min(), landed[19]);
        // Exact equality holds because 64 frames of 1/64 s add up to 1 without rounding.
        Assert.Equal(1f, landed[0]);
        Assert.All(landed.Skip(1), t => Assert.True(t < landed[0]));
    }

    [Fact]
    public void The_pool_reuses_faded_coins_and_grows_only_for_coins_still_busy()
    {
        var s = new CoinPanelScene(presetCoins: 5);
        var preset = s.Panel.Pool.ToArray();
        Assert.Equal(5, preset.Length);

        s.Panel.ShowCoins(s.Start, s.Target.Transform, 300, 1, null, 1f);
        // The five preset coins are used first and fifteen more are made. New coins go behind the
        // old ones in the pool, which the Take(5) check relies on.
        Assert.Equal(20, s.Panel.Pool.Count);
        Assert.Equal(20, s.Coins.Transform.ChildCount);
        Assert.Equal(preset, s.Panel.Pool.Take(5));

        // landed and faded: all free again, a second burst makes nothing new
        s.Seconds(1.4f);
        // The last coin lands at 1 s and fades for 0.3 s, so the 90 frames just run (about 1.41 s)
        // cover both. A coin counts as free once its object is inactive, not when it lands.
        Assert.All(s.Panel.Pool, c => Assert.False(c.Object.ActiveFlag));
        s.Panel.ShowCoins(s.Start, s.Target.Transform, 300, 1, null, 1f);
        Assert.Equal(20, s.Panel.Pool.Count);

        // a burst while that one flies takes only free coins: all new
        s.Seconds(0.1f);
        // Only six frames have passed and the quickest coin needs about 0.345 s, so all twenty are
        // still in the air.
        var flying = s.Panel.Pool.ToArray();
        s.Panel.ShowCoins(s.Start, s.Target.Transform, 300, 1, null, 1f);
        Assert.Equal(40, s.Panel.Pool.Count);
        Assert.Empty(s.Panel.Pool.Skip(20).Intersect(flying));
        Assert.All(s.Panel.Pool.Skip(20), c => Assert.Equal(s.Coins.Transform, c.Transform.Parent));

        s.Seconds(1.5f);
        Assert.Equal(60, s.Received.Count);
        // Three bursts of 300 each arrive in full, although two of them overlapped.
        Assert.Equal(900, s.Received.Sum(r => r.Amount));
    }

    [Fact]
    public void A_landed_coin_swells_and_fades_where_it_stands_then_goes_back_to_the_pool()
    {
        var s = new CoinPanelScene();
        var coin = s.Panel.ShowSingleCoin(s.Start, s.Target.Transform, 7, 0, 1f, null, 1f)!;
        s.Seconds(1f);
        Assert.False(coin.IsFlying);
        var at = coin.Transform.Position;
        // The landed coin rests just short of the target, because it was last drawn from the timer
        // value before the final advance.
        Assert.NotEqual(s.Target.Transform.Position, at);

        // the swell and fade advance from the next frame, at 1/0.3 per second
        s.Frames(10);
        // Ten frames are 0.15625 s, or about 0.52 of the 0.3 s fade, so the scale is near 1.52 and
        // the alpha near 0.48.
        Assert.Equal(1f + (10f * Step / 0.3f), coin.Transform.LocalScale.X, 4);
        Assert.Equal(1f - (10f * Step / 0.3f), coin.image!.Color.A, 4);
        Assert.Equal(at, coin.Transform.Position);
        Assert.True(coin.Object.ActiveFlag);

        s.Frames(10);
        // Twenty frames are 0.3125 s, past the end of the fade, so this also checks that scale and
        // alpha stop at 2 and 0 instead of overshooting.
        Assert.Equal(new Vector3(2f), coin.Transform.LocalScale);
        Assert.Equal(0f, coin.image.Color.A);
        Assert.False(coin.Object.ActiveFlag);

        // taken again: back to white and full size at the new start
        var again = s.Panel.ShowSingleCoin(new Vector3(5f, 6f, 0f), s.Target.Transform, 7, 0, 1f, null, 1f);
        // The pool holds one coin and it is free again, so the same instance must come back with
        // nothing left over from its last flight.
        Assert.Same(coin, again);
        Assert.Equal(Color.White, coin.image.Color);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        Assert.Equal(new Vector3(5f, 6f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void A_single_coin_at_rate_two_lands_after_half_a_second_with_the_whole_amount()
    {
        var s = new CoinPanelScene();
        var done = new List<float>();
        s.Panel.ShowSingleCoin(s.Start, s.Target.Transform, 300, 1, 2f, () => done.Add(s.Scene.Time.Clock), 1f);
        s.Seconds(1f);

        // Rate 2 halves the one-second length. The exact 0.5 is possible because 32 frames sum
        // without rounding.
        Assert.Equal(new[] { (0.5f, 300) }, s.Received);
        Assert.Equal(new[] { 0.5f }, done);
    }

    [Fact]
    public void A_moving_target_bends_the_rest_of_the_curve_and_time_scale_zero_holds_the_coin()
    {
        var s = new CoinPanelScene();
        var coin = s.Panel.ShowSingleCoin(s.Start, s.Target.Transform, 1, 0, 1f, null, 1f)!;
        var mid = s.ControlPoint.Transform.Position;
        // Type 0 adds no scatter, so the curve's middle point is known and the expected position
        // can be computed below.
        Assert.Equal(mid, coin.midPos);
        s.Seconds(0.5f);

        s.Scene.Time.TimeScale = 0f;
        // the coin is drawn where its timer stood before the last advance: one more placement, then still
        s.Frames(1);
        var held = coin.Transform.Position;
        s.Frames(30);
        Assert.Equal(held, coin.Transform.Position);
        s.Scene.Time.TimeScale = 1f;

        var oldEnd = s.Target.Transform.Position;
        s.Target.Transform.Position = oldEnd + new Vector3(-400f, 300f, 0f);
        // Read before the frame runs, since the coin is placed from the timer as it stands before
        // that frame's advance. Reading it afterwards would compare against a point one step
        // further on.
        var t = coin.tweenTimer / coin.tweenDuration;
        s.Frames(1);
        var expected = CoinTween.GetBezierPos(t, s.Start, mid, s.Target.Transform.Position);
        Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 1e-3f);
        // Guards against a coin that stored its end point at launch. Halfway along, the end has a
        // weight of a quarter, so moving the target by 500 units shifts the coin by about 125,
        // well over the 50 asked for.
        Assert.True(Vector3.Distance(CoinTween.GetBezierPos(t, s.Start, mid, oldEnd), coin.Transform.Position) > 50f);
    }

    public static TheoryData<int, float, float, int, int> OffsetRanges => new()
    {
        // type, x min, x max, y min, y max (inclusive)
        { 1, -1.5f, 1.5f, -2, -1 },
        { 2, -3f, 3f, -3, -1 },
        { 3, -6f, 6f, -3, 2 },
        { 4, -6f, 6f, -3, -1 },
        { 5, -6f, 7f, -8, -1 },
    };

    [Theory]
    [MemberData(nameof(OffsetRanges))]
    public void Control_points_scatter_by_type_within_the_table(int type, float xMin, float xMax, int yMin, int yMax)
    {
        var s = new CoinPanelScene(CanvasRenderMode.Camera);
        var basePos = s.ControlPoint.Transform.Position;
        var xs = new List<float>();
        var ys = new List<float>();
        // Draws are random, so many are needed for the extremes to turn up; the widest row spans
        // only about fourteen whole values.
        for (var i = 0; i < 3000; i++)
        {
            var d = s.Panel.GetBezierPosByType(type) - basePos;
            xs.Add(d.X);
            ys.Add(d.Y);
            Assert.Equal(0f, d.Z, 3);
        }
        // The x extremes may fall up to 1.01 inside the table's bounds, so a whole-number draw
        // that stops one short of a bound still passes. The y extremes below must match exactly.
        Assert.InRange(xs.Min(), xMin - 1e-3f, xMin + 1.01f);
        Assert.InRange(xs.Max(), xMax - 1.01f, xMax + 1e-3f);
        // Type 1 alone scatters x by fractions; the other types use whole steps. One draw clearly
        // off a whole number is enough to tell them apart.
        if (type > 1)
            Assert.All(xs, x => Assert.Equal(MathF.Round(x), x, 3));
        else
            Assert.Contains(xs, x => MathF.Abs(x - MathF.Round(x)) > 0.1f);
        Assert.All(ys, y => Assert.Equal(MathF.Round(y), y, 3));
        Assert.Equal(yMin, (int)MathF.Round(ys.Min()));
        Assert.Equal(yMax, (int)MathF.Round(ys.Max()));
    }

    [Theory]
    [InlineData(CanvasRenderMode.Camera, 1f)]
    [InlineData(CanvasRenderMode.Overlay, 100f)]
    [InlineData(CanvasRenderMode.World, 100f)]
    public void Offsets_are_used_as_drawn_only_on_a_camera_canvas(CanvasRenderMode mode, float factor)
    {
        var s = new CoinPanelScene(mode);
        var basePos = s.ControlPoint.Transform.Position;
        // Both generators start from the same seed, so the mirror predicts the panel's offsets.
        // This holds only while the panel draws x before y with these same bounds, one pair per
        // call; an extra or reordered draw would put the two out of step.
        s.Scene.Random.Reseed(99);
        var mirror = new GameRandom(99);
        for (var i = 0; i < 10; i++)
        {
            var x = mirror.Range(7, -6);
            var y = mirror.Range(-8, 0);
            var d = s.Panel.GetBezierPosByType(5) - basePos;
            Assert.Equal(x * factor, d.X, 2);
            Assert.Equal(y * factor, d.Y, 2);
        }
        // Types outside 1 to 5 leave the control point where it is.
        foreach (var plain in new[] { 0, 6, -1 })
            Assert.Equal(basePos, s.Panel.GetBezierPosByType(plain));
    }

    [Fact]
    public void Burst_type_zero_flies_every_coin_over_the_control_point()
    {
        var s = new CoinPanelScene();
        s.Panel.ShowCoins(s.Start, s.Target.Transform, 20, 0, null, 1f);
        Assert.All(s.Panel.Pool, c => Assert.Equal(s.ControlPoint.Transform.Position, c.midPos));
    }

    public static TheoryData<string> BadInputs => new() { "no length", "rate zero", "rate not a number", "no template", "target destroyed" };

    /// <summary>
    /// Each case breaks one input of a 40-point reward, and the shared asserts then demand the full
    /// sum, one completion call and finite coin positions. A zero or NaN divisor in the timing
    /// would otherwise show up as a NaN position.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_inputs_still_hand_the_reward_over(string name)
    {
        var s = new CoinPanelScene();
        var done = 0;
        switch (name)
        {
            case "no length":
                s.Panel.ShowCoins(s.Start, s.Target.Transform, 40, 4, () => done++, 0f);
                break;
            case "rate zero":
                s.Panel.ShowSingleCoin(s.Start, s.Target.Transform, 40, 4, 0f, () => done++, 0.5f);
                break;
            case "rate not a number":
                s.Panel.ShowSingleCoin(s.Start, s.Target.Transform, 40, 4, float.NaN, () => done++, 0.5f);
                break;
            case "no template":
                s.Panel.coinTweenPrefab = null;
                s.Panel.ShowCoins(s.Start, s.Target.Transform, 40, 4, () => done++, 0.5f);
                Assert.Contains(s.Log, l => l.Contains("no coin template"));
                break;
            case "target destroyed":
                s.Panel.ShowCoins(s.Start, s.Target.Transform, 40, 4, () => done++, 0.5f);
                // Six frames in, no coin has landed yet: the quickest needs 0.5 / 2.9, about 0.17
                // s. The whole amount is thus still outstanding when the target goes.
                s.Seconds(0.1f);
                s.Scene.DestroyNow(s.Target);
                break;
        }
        s.Seconds(1f);
        Assert.Equal(40, s.Received.Sum(r => r.Amount));
        Assert.Equal(1, done);
        Assert.All(s.Panel.Pool, c => Assert.True(float.IsFinite(c.Transform.Position.X) && float.IsFinite(c.Transform.Position.Y)));
    }

    [Fact]
    public void The_demo_buttons_fire_bursts_by_position_and_single_coins_from_the_anchored_start()
    {
        var s = new CoinPanelScene();
        var demoObj = s.Scene.CreateObject("Demo");
        // The demo object stays inactive until its buttons exist and its fields are set, so
        // whatever the component does on activation finds them ready.
        demoObj.SetActive(false);
        // a switched-off button takes no place in the order
        s.Scene.CreateObject("Off", demoObj).Add<Button>().Object.SetActive(false);
        var buttons = new List<Button>();
        for (var i = 0; i < 8; i++)
            buttons.Add(s.Scene.CreateObject("B" + i, demoObj).Add<Button>());
        var start = s.Scene.CreateObject("Start", s.Panel.Object);
        start.Add<RectTransform>().AnchoredPosition = new Vector2(-200f, -500f);
        var demo = demoObj.Add<CoinTweenDemo>();
        demo.coinTweenPanel = s.Panel;
        demo.startTrans = start.Transform;
        demo.targetTrans = s.Target.Transform;
        demoObj.SetActive(true);

        s.Scene.Ui.Click(buttons[3]);
        Assert.Equal(20, s.Panel.Pool.Count(c => c.IsFlying));
        Assert.All(s.Panel.Pool, c => Assert.Equal(start.Transform.Position, c.startPos));
        s.Seconds(1f);
        // Twenty reports of 15 make a burst of 300, and the completion line must follow the last
        // of them.
        Assert.Equal(20, s.Log.Count(l => l == "增加15"));
        Assert.Equal(new[] { "增加15", "Completed" }, s.Log.TakeLast(2));

        s.Scene.Ui.Click(buttons[7]);
        // Coins of the first burst may still be fading, but they no longer count as flying, so
        // exactly one coin matches.
        var single = s.Panel.Pool.Single(c => c.IsFlying);
        Assert.Equal(start.Transform.Position, single.startPos);
        Assert.Equal(2f, single.accelerate);
        s.Seconds(0.5f);
        Assert.Equal(new[] { "增加300", "Completed" }, s.Log.TakeLast(2));
    }
}
