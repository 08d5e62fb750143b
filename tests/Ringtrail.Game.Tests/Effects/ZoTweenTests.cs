/*
 * Tests the small tween drivers that move, turn, scale and colour an object over time. A tween
 * starts either through an extension on the transform or image, or directly on a driver component,
 * and then advances as the scene runs frames. Edge_cases covers odd durations, restarts and
 * outside writes one name at a time, and a second test runs several drivers side by side. The two
 * ways of starting differ in one respect that matters: the extension drops an earlier completion
 * action, while a direct start keeps it.
 */
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.Effects.ZoTween;
using Xunit;

namespace Ringtrail.Game.Tests.Effects;

public class ZoTweenTests
{
    // Binary-exact frames, so 1 s is exactly 64 frames and sums carry no rounding.
    private const float Step = 1f / 64f;

    private readonly Scene _scene = new();
    private readonly SceneObject _obj;
    private readonly Image _image;
    /// <summary>
    /// Completions counted through Count. xUnit builds a new instance for each case, so it starts
    /// at zero every time.
    /// </summary>
    private int _calls;

    public ZoTweenTests()
    {
        var canvas = _scene.CreateObject("Canvas");
        canvas.Add<Canvas>();
        _obj = _scene.CreateObject("Thing", canvas);
        _obj.Add<RectTransform>();
        _image = _obj.Add<Image>();
    }

    private void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _scene.RunFrame(Step);
    }

    private void Count() => _calls++;

    private Vector3 Scale => _obj.Transform.LocalScale;

    /// <summary>
    /// Each name must match a branch of the switch in Edge_cases; an unknown one throws there
    /// instead of passing unnoticed.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "duration zero", "duration negative", "duration not a number", "frame longer than the time left",
        "time scale zero", "restart while running", "OnComplete twice", "another writer of the scale",
        "another writer of the colour", "local yaw on a rotated child", "fade keeps the colour",
        "350 to 10 degrees", "a direct start keeps its action",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_cases(string name)
    {
        switch (name)
        {
            case "duration zero":
            case "duration negative":
            case "duration not a number":
                {
                    var d = name.EndsWith("zero") ? 0f : name.EndsWith("negative") ? -1f : float.NaN;
                    // With no usable duration the start is ignored: the scale stays at one, the
                    // driver is not running, and the action added afterwards never fires.
                    var driver = _obj.Transform.ZoTweenDoScale(new Vector3(3f), d);
                    driver.OnComplete(Count);
                    Frames(10);
                    Assert.Equal(Vector3.One, Scale);
                    Assert.False(driver.IsRunning);
                    Assert.Equal(0, _calls);
                    break;
                }
            case "frame longer than the time left":
                _obj.Transform.ZoTweenDoScale(new Vector3(3f), 0.1f).OnComplete(Count);
                // One 0.25 s frame overshoots the 0.1 s tween. The scale must stop at the target,
                // and the later frames must not fire the action again.
                _scene.RunFrame(0.25f);
                Assert.Equal(new Vector3(3f), Scale);
                Assert.Equal(1, _calls);
                Frames(5);
                Assert.Equal(1, _calls);
                break;
            case "time scale zero":
                _obj.Transform.ZoTweenDoScale(new Vector3(3f), 1f).OnComplete(Count);
                Seconds(0.5f);
                _scene.Time.TimeScale = 0f;
                // At time scale zero the frames still run but add no time, so the tween waits at
                // its midpoint, 2, and needs the remaining half second afterwards.
                Frames(200);
                Assert.Equal(new Vector3(2f), Scale);
                _scene.Time.TimeScale = 1f;
                Seconds(0.5f);
                Assert.Equal(new Vector3(3f), Scale);
                Assert.Equal(1, _calls);
                break;
            case "restart while running":
                {
                    var first = 0;
                    _obj.Transform.ZoTweenDoScale(new Vector3(3f), 1f).OnComplete(() => first++);
                    Seconds(0.5f);
                    Assert.Equal(new Vector3(2f), Scale);
                    // The second start takes over from the current scale of 2, not from the
                    // original 1, so halfway to zero it reads 1. The first action is dropped for
                    // good, and the same driver component is reused.
                    _obj.Transform.ZoTweenDoScale(Vector3.Zero, 1f).OnComplete(Count);
                    Seconds(0.5f);
                    Assert.Equal(Vector3.One, Scale);
                    Seconds(0.5f);
                    Assert.Equal(Vector3.Zero, Scale);
                    Seconds(1f);
                    Assert.Equal(0, first);
                    Assert.Equal(1, _calls);
                    Assert.Single(_obj.Components.OfType<ZoTweenScaleDriver>());
                    break;
                }
            case "OnComplete twice":
                {
                    var first = 0;
                    // There is one action slot: the second call replaces the first instead of
                    // adding to it.
                    _obj.Transform.ZoTweenDoScale(new Vector3(3f), 0.5f).OnComplete(() => first++).OnComplete(Count);
                    Seconds(1f);
                    Assert.Equal(0, first);
                    Assert.Equal(1, _calls);
                    break;
                }
            case "another writer of the scale":
                _obj.Transform.ZoTweenDoScale(new Vector3(3f), 1f);
                Seconds(0.5f);
                _obj.Transform.LocalScale = new Vector3(10f);
                Frames(1);
                // The scale driver adds a step to whatever value it finds. Going from 1 to 3 in a
                // second is 2 per second, so one frame adds 2/64 to the foreign 10.
                Assert.Equal(new Vector3(10f + (2f * Step)), Scale);
                Seconds(0.5f);
                // The last frame sets the target itself, so the outside write leaves no error
                // behind.
                Assert.Equal(new Vector3(3f), Scale);
                break;
            case "another writer of the colour":
                _image.ZoTweenDoFade(0f, 1f);
                Seconds(0.5f);
                _image.Color = new Color(1f, 0f, 0f);
                Frames(1);
                // Unlike the scale driver, the fade writes the whole colour from its own values:
                // the red set from outside is lost after one frame, and the alpha carries on from
                // 0.5.
                Assert.Equal(new Color(1f, 1f, 1f, 0.5f - Step), _image.Color);
                break;
            case "local yaw on a rotated child":
                {
                    // The parent is tilted on all three axes, so a driver that mixed up world and
                    // local angles would miss the expected result. Only the yaw may change; 10 and
                    // 5 must survive.
                    _obj.Transform.Parent!.LocalEulerAngles = new Vector3(30f, 45f, 10f);
                    _obj.Transform.LocalEulerAngles = new Vector3(10f, 20f, 5f);
                    var driver = _obj.Add<ZoTweenRotationDriver>();
                    driver.DoLocalEulerY(90f, 1f);
                    Seconds(1f);
                    AssertAngles(new Vector3(10f, 90f, 5f), _obj.Transform.LocalEulerAngles);
                    break;
                }
            case "fade keeps the colour":
                _image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                _image.ZoTweenDoFade(0f, 0.5f);
                Seconds(0.25f);
                Assert.Equal(0.5f, _image.Color.A, 5);
                // Compared without tolerance, because a fade must pass red, green and blue through
                // untouched.
                Assert.Equal((0.2f, 0.4f, 0.6f), (_image.Color.R, _image.Color.G, _image.Color.B));
                Seconds(0.25f);
                Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), _image.Color);
                break;
            case "350 to 10 degrees":
                {
                    _obj.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
                    var driver = _obj.Add<ZoTweenRotationDriver>();
                    driver.DoEulerY(10f, 1f);
                    Seconds(0.5f);
                    // Angles are blended as plain numbers, not along the shorter arc: halfway from
                    // 350 to 10 is 180, where a shortest-path turn would be at 0.
                    Assert.Equal(180f, _obj.Transform.EulerAngles.Y, 2);
                    Seconds(0.5f);
                    Assert.Equal(10f, _obj.Transform.EulerAngles.Y, 3);
                    break;
                }
            case "a direct start keeps its action":
                {
                    var driver = _obj.Add<ZoTweenScaleDriver>();
                    driver.DoScale(new Vector3(2f), 0.5f).OnComplete(Count);
                    Seconds(0.25f);
                    driver.DoScale(new Vector3(4f), 0.5f);
                    Seconds(0.25f);
                    // At 0.5 s the first tween would have ended. The restart at 0.25 s moved the
                    // end to 0.75 s, so nothing has fired yet.
                    Assert.Equal(0, _calls);
                    Seconds(0.25f);
                    Assert.Equal(1, _calls);
                    Assert.Equal(new Vector3(4f), Scale);
                    // not cleared by firing: the next direct start fires it again
                    driver.DoScale(Vector3.One, 0.5f);
                    Seconds(0.5f);
                    Assert.Equal(2, _calls);
                    // a start through the extension clears it
                    _obj.Transform.ZoTweenDoScale(new Vector3(2f), 0.5f);
                    Seconds(0.5f);
                    Assert.Equal(2, _calls);
                    break;
                }
            default:
                throw new ArgumentException(name);
        }
    }

    [Fact]
    public void Every_driver_moves_at_constant_speed_and_lands_exactly_on_its_target()
    {
        var parent = _scene.CreateObject("Parent");
        // The parent is shifted, turned and doubled in size, so world and local positions differ
        // and swapping DoMove with DoLocalMove would fail.
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var mover = _scene.CreateObject("Mover", parent);
        mover.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var move = mover.Add<ZoTweenPositionDriver>();
        var local = _scene.CreateObject("Local", parent).Add<ZoTweenPositionDriver>();
        var spin = _scene.CreateObject("Spin").Add<ZoTweenRotationDriver>();
        var anchor = _obj.Add<ZoTweenAnchorPosDriver>();
        var colour = _obj.Add<ZoTweenColorDriver>();
        Frames(1);

        var worldTarget = new Vector3(7f, -3f, 0.5f);
        move.DoMove(worldTarget, 1f).OnComplete(Count);
        local.DoLocalMove(new Vector3(0f, 10f, 0f), 1f).OnComplete(Count);
        spin.DoEuler(new Vector3(40f, 80f, 120f), 1f).OnComplete(Count);
        anchor.DoAnchorPosX(64f, 1f).OnComplete(Count);
        colour.DoColor(new Color(0f, 0.5f, 1f, 0.25f), 1f).OnComplete(Count);

        // Taken before any frame runs, so it is still the position the move sets out from.
        var start = mover.Transform.Position;
        Seconds(0.5f);
        // Constant speed means that each value sits at the plain average of start and target after
        // half the time, for example 32 on the way from 0 to 64.
        Assert.True(Vector3.Distance((start + worldTarget) / 2f, mover.Transform.Position) < 1e-3f);
        Assert.Equal(5f, local.Transform.LocalPosition.Y, 4);
        AssertAngles(new Vector3(20f, 40f, 60f), spin.Transform.EulerAngles);
        Assert.Equal(32f, _obj.Get<RectTransform>()!.AnchoredPosition.X, 4);
        Assert.Equal(new Color(0.5f, 0.75f, 1f, 0.625f), _image.Color);

        Seconds(0.5f);
        // Five drivers share the counter, and all of them must have finished on this same frame.
        Assert.Equal(5, _calls);
        Assert.True(Vector3.Distance(worldTarget, mover.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0f, 10f, 0f), local.Transform.LocalPosition);
        AssertAngles(new Vector3(40f, 80f, 120f), spin.Transform.EulerAngles);
        Assert.Equal(new Vector2(64f, 0f), _obj.Get<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.25f), _image.Color);
    }

    [Fact]
    public void A_colour_start_without_an_image_says_so()
    {
        var driver = _scene.CreateObject("Bare").Add<ZoTweenColorDriver>();
        // The failure comes from the start call itself, not from a later frame, and the message
        // names the object so it can be found.
        var e = Assert.Throws<InvalidOperationException>(() => driver.DoFade(0f, 1f));
        Assert.Contains("Bare", e.Message);
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            // Takes the difference around the circle, so 0 and 359.995 count as 0.005 apart.
            // Adding 540 keeps the remainder positive for differences above -540, and subtracting
            // 180 centres the result on zero.
            var d = Math.Abs(((expected[i] - actual[i] + 540f) % 360f) - 180f);
            Assert.True(d < 0.01f, $"angle {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
