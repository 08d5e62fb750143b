using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Tweening;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.UIJump;
using Xunit;

namespace Ringtrail.Game.Tests.Effects;

public class UIJumpTweenTests
{
    private const float Step = 1f / 64f;
    private const float BaseY = 100f;

    private readonly Scene _scene = new();
    private readonly RectTransform _rect;
    private readonly UIJumpTween _jump;
    private readonly List<(float Clock, float Y, Vector3 Scale, int Moves)> _trace = new();

    public UIJumpTweenTests()
    {
        var canvas = _scene.CreateObject("Canvas");
        canvas.Add<Canvas>();
        var obj = _scene.CreateObject("Hopper", canvas);
        _rect = obj.Add<RectTransform>();
        _rect.AnchoredPosition = new Vector2(40f, BaseY);
        _jump = obj.Add<UIJumpTween>();
    }

    private void Seconds(float s)
    {
        var n = (int)MathF.Round(s / Step);
        for (var i = 0; i < n; i++)
        {
            _scene.RunFrame(Step);
            _trace.Add((_scene.Time.Clock, _rect.AnchoredPosition.Y, _rect.Transform.LocalScale, _scene.Tweens.CountOn(_rect, TweenProperty.AnchorY)));
        }
    }

    /// <summary>Clocks of the frames in which a hop began: the anchored-Y tweens went from none to some.</summary>
    private List<float> Starts()
    {
        var starts = new List<float>();
        for (var i = 0; i < _trace.Count; i++)
        {
            if (_trace[i].Moves > 0 && (i == 0 || _trace[i - 1].Moves == 0))
                starts.Add(_trace[i].Clock);
        }
        return starts;
    }

    private float FirstClock(float after, Func<(float Clock, float Y, Vector3 Scale, int Moves), bool> test)
        => _trace.First(t => t.Clock > after && test(t)).Clock;

    [Fact]
    public void The_first_double_hop_comes_after_two_seconds_then_every_three_and_lands_back_on_its_line()
    {
        Seconds(9.5f);
        Assert.Equal(new[] { 2f, 5f, 8f }, Starts());

        // a hop's first tweens already advance in the frame that starts them, so it moves from one frame
        // before its start; each phase end falls on the first frame at or past its nominal time
        const float Tol = 4 * Step;
        var top1 = FirstClock(2f, t => t.Y == BaseY + 80f);
        var down1 = FirstClock(top1, t => t.Y == BaseY);
        var top2 = FirstClock(down1, t => t.Y == BaseY + 80f);
        var down2 = FirstClock(top2, t => t.Y == BaseY);
        Assert.InRange(top1, 2.3f - Step, 2.3f + Tol);
        Assert.InRange(down1, 2.5f - Step, 2.5f + Tol);
        Assert.InRange(top2, 2.8f - Step, 2.8f + Tol);
        Assert.InRange(down2, 3.0f - Step, 3.0f + Tol);
        Assert.All(_trace, t => Assert.InRange(t.Y, BaseY - 1e-3f, BaseY + 80f + 1e-3f));

        // squashed and stretched at the top, springing past full size on the way down
        var atTop = _trace.First(t => t.Clock == top1).Scale;
        Assert.Equal(new Vector3(0.8f, 1.15f, 1f), atTop);
        Assert.Contains(_trace, t => t.Clock > top1 && t.Clock < down1 + Tol && t.Scale.X > 1.01f);

        // the last landing restores the size 0.1 s after the element is back on its line
        var landed = _trace.First(t => t.Clock == down2).Scale;
        Assert.NotEqual(Vector3.One, landed);
        Assert.Equal(Vector3.One, _trace.First(t => t.Clock >= down2 + 0.1f + Step).Scale);
        Assert.Equal(BaseY, _trace[^1].Y);
        Assert.Equal(40f, _rect.AnchoredPosition.X);
    }

    [Fact]
    public void The_countdown_holds_at_time_scale_zero_and_pauses_while_inactive()
    {
        Seconds(1f);
        _scene.Time.TimeScale = 0f;
        Seconds(5f);
        Assert.Empty(Starts());
        Assert.Equal(1f, _jump.Timer);
        _scene.Time.TimeScale = 1f;

        _jump.active = false;
        Seconds(5f);
        Assert.Empty(Starts());
        _jump.active = true;
        Seconds(1.5f);
        Assert.Equal(new[] { 7f }, Starts());

        // clearing the switch mid-hop lets the hop finish
        Seconds(0.1f);
        _jump.active = false;
        Seconds(2f);
        Assert.Equal(BaseY, _rect.AnchoredPosition.Y);
        Assert.Equal(Vector3.One, _rect.Transform.LocalScale);
    }

    [Fact]
    public void A_short_loopbase_starts_the_next_hop_while_the_last_one_still_runs()
    {
        _jump.loopbase = 0.5f;
        Seconds(60f);
        Assert.Contains(_trace, t => t.Moves >= 2);
        Assert.Equal(2f, Starts()[0]);

        // overlapping hops add their lifts, but a minute of them does not walk the element off its line
        Assert.All(_trace, t => Assert.InRange(t.Y, BaseY - 1f, BaseY + 240f));
        _jump.active = false;
        Seconds(2f);
        Assert.Equal(0, _scene.Tweens.CountOn(_rect, TweenProperty.AnchorY));
        Assert.Equal(0, _scene.Tweens.CountOn(_rect.Transform, TweenProperty.Scale));
        Assert.Equal(Vector3.One, _rect.Transform.LocalScale);
        Assert.Equal(BaseY, _rect.AnchoredPosition.Y, 3);
    }
}
