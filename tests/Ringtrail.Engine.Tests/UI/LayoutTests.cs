/*
 * Checks how the UI system turns anchors, pivots and sizes into screen rectangles and world
 * positions, for canvases in overlay, camera and world mode. A test builds a UiFixture, adds
 * elements through it and reads the result back from Scene.Ui or the element, either straight away
 * or after a layout pass or a frame. Element values are in canvas units, so on a screen canvas the
 * expected pixels are those values times ScaleFactor, which is 0.5 for the fixture's default 540
 * by 960 window. Screen Y grows upwards from the bottom edge.
 */
using System.Numerics;
using Ringtrail.Engine.UI;
using Xunit;

namespace Ringtrail.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 960)]
    [InlineData(400, 1000)]
    [InlineData(1080, 2400)]
    [InlineData(1, 1)]
    public void The_canvas_fills_any_window_and_anchored_elements_keep_to_their_edges(int w, int h)
    {
        var f = new UiFixture(w, h);
        var ui = f.Scene.Ui;
        var s = ui.ScaleFactor(f.Canvas);
        Assert.True(float.IsFinite(s) && s > 0f);
        // Canvas size times scale must give back the window, which ties the two results to each
        // other. The tolerance grows with the window because float error does.
        Assert.Equal(w, ui.CanvasSize(f.Canvas).X * s, w * 1e-4f);
        Assert.Equal(h, ui.CanvasSize(f.Canvas).Y * s, h * 1e-4f);

        // Anchors at opposite corners stretch the panel over the canvas, and the size is added to
        // that span: -80 with a centred pivot takes 40 units off each side, or 20 pixels at scale
        // 0.5.
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(-80f, -80f), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var r = ui.ScreenRectOf(panel);
        var tol = Math.Max(w, h) * 1e-4f;
        Assert.Equal(40f * s, r.X, tol);
        Assert.Equal(40f * s, r.Y, tol);
        Assert.Equal(w - (40f * s), r.X + r.Width, tol);
        Assert.Equal(h - (40f * s), r.Y + r.Height, tol);

        // Anchor and pivot both sit at the middle of the bottom edge, so 160 is the gap below the
        // element, while X 0 keeps it centred at w / 2 whatever the scale.
        var bottom = f.Element("Start", new Vector2(0f, 160f), new Vector2(600f, 170f),
            anchorMin: new Vector2(0.5f, 0f), anchorMax: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        r = ui.ScreenRectOf(bottom);
        Assert.Equal(160f * s, r.Y, tol);
        Assert.Equal(170f * s, r.Height, tol);
        Assert.Equal(w / 2f, r.Center.X, tol);
    }

    [Fact]
    public void The_scale_blends_width_and_height_halfway()
    {
        Assert.Equal(0.5f, new UiFixture(540, 960).Scene.Ui.ScaleFactor(new UiFixture(540, 960).Canvas), 5);
        var square = new UiFixture(960, 960);
        // The scale is the geometric mean of the ratios to 1080 and 1920: sqrt(0.889 * 0.5) is
        // about 0.667, where a plain average would give 0.694.
        Assert.Equal(MathF.Sqrt(960f / 1080f * (960f / 1920f)), square.Scene.Ui.ScaleFactor(square.Canvas), 5);
    }

    [Fact]
    public void A_resized_window_moves_elements_but_keeps_their_anchored_positions()
    {
        var f = new UiFixture(540, 960);
        var top = f.Element("Title", new Vector2(0f, -70f), new Vector2(1000f, 140f),
            anchorMin: new Vector2(0.5f, 1f), anchorMax: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        // Transform.Position is the pivot, here the top edge: 70 units at scale 0.5 put it 35
        // pixels below 960.
        Assert.Equal(960f - 35f, top.Transform.Position.Y, 3);

        // The scale rises to about 0.667, so the same 70 units now come to 46.7 pixels. The
        // transform must be recomputed from the anchored position and not the other way round, or
        // the stored -70 would drift with the window.
        f.Resize(960, 960);
        var s = f.Scene.Ui.ScaleFactor(f.Canvas);
        Assert.Equal(new Vector2(0f, -70f), top.AnchoredPosition);
        Assert.Equal(960f - (70f * s), top.Transform.Position.Y, 3);
        Assert.Equal(480f, top.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(CanvasRenderMode.Overlay)]
    [InlineData(CanvasRenderMode.Camera)]
    [InlineData(CanvasRenderMode.World)]
    public void Anchored_and_world_positions_convert_both_ways_in_every_mode(CanvasRenderMode mode)
    {
        var f = new UiFixture(mode: mode);
        if (mode == CanvasRenderMode.World)
        {
            // A canvas that is moved, turned and shrunk makes the result depend on its full
            // transform; with identity values a conversion that skipped rotation or scale would
            // still pass.
            f.CanvasObject.Transform.Position = new Vector3(3f, 1f, 5f);
            f.CanvasObject.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            f.CanvasObject.Transform.LocalScale = new Vector3(0.01f);
        }
        f.Scene.Ui.UpdateLayout();
        var ui = f.Scene.Ui;
        var temp = f.Element("TempRect", Vector2.Zero, new Vector2(10f, 10f));
        // At scale 0.5 this is (60, -170) pixels from the centre (270, 480), which gives the (330,
        // 310) that the overlay and camera cases expect.
        var a = new Vector2(120f, -340f);

        var world = ui.AnchoredToWorld(temp, a);
        var back = ui.WorldToAnchored(temp, world);
        Assert.Equal(a.X, back.X, 2);
        Assert.Equal(a.Y, back.Y, 2);
        // Assigning the same position for real checks that the conversion agrees with the
        // placement an element gets.
        temp.AnchoredPosition = a;
        Assert.True(Vector3.Distance(world, temp.Transform.Position) < 1e-3f);

        var screen = ui.ScreenRectOf(temp).Center;
        switch (mode)
        {
            case CanvasRenderMode.Overlay:
                // Overlay world units are screen pixels.
                Assert.Equal(new Vector3(270f + 60f, 480f - 170f, 0f), world);
                Assert.Equal(new Vector2(world.X, world.Y), screen);
                break;
            case CanvasRenderMode.Camera:
                // On the plane in front of the camera, shown where an overlay would show it.
                var cam = f.Camera!.Transform;
                // The dot product with the forward axis measures depth along the view and not
                // straight distance, so it equals PlaneDistance for points off the centre too.
                Assert.Equal(f.Canvas.PlaneDistance, Vector3.Dot(world - cam.Position, cam.Forward), 2);
                Assert.Equal(330f, screen.X, 1);
                Assert.Equal(310f, screen.Y, 1);
                break;
            default:
                // The canvas object's own space, origin at the canvas centre.
                Assert.True(Vector3.Distance(f.CanvasObject.Transform.TransformPoint(new Vector3(a, 0f)), world) < 1e-4f);
                break;
        }
    }

    [Theory]
    [InlineData(CanvasRenderMode.Overlay)]
    [InlineData(CanvasRenderMode.Camera)]
    public void A_transform_moved_directly_is_adopted_as_the_anchored_position(CanvasRenderMode mode)
    {
        var f = new UiFixture(mode: mode);
        f.Scene.Ui.UpdateLayout();
        var coins = f.Element("Coins", new Vector2(50f, 50f), new Vector2(300f, 300f));
        var coin = f.Element("Coin", Vector2.Zero, new Vector2(40f, 40f), coins.Object);
        // The position is measured from the centre of Coins, the parent, which is itself off
        // centre; an answer relative to the canvas would be 50 units out on both axes.
        var target = f.Scene.Ui.AnchoredToWorld(coin, new Vector2(-200f, 90f));

        // Writing the world position must show in AnchoredPosition at once, before another layout
        // pass runs.
        coin.Transform.Position = target;
        Assert.Equal(-200f, coin.AnchoredPosition.X, 2);
        Assert.Equal(90f, coin.AnchoredPosition.Y, 2);

        // The next layout pass keeps it there rather than snapping it back.
        f.Scene.RunFrame(1f / 60f);
        Assert.True(Vector3.Distance(target, coin.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_bad_numbers_are_ignored()
    {
        var f = new UiFixture();
        var bar = f.Element("Bar", Vector2.Zero, new Vector2(800f, 40f));
        var inner = f.Element("Inner", Vector2.Zero, new Vector2(-20f, 0f), bar.Object, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // Size is the parent's span between the anchors plus the extra size: 800 - 20 = 780 wide
        // and 40 + 0 = 40 high.
        Assert.Equal(new Vector2(780f, 40f), inner.Size);

        // One non-finite component rejects the whole vector: the finite 3 is not taken over
        // either, and the former value stays.
        inner.AnchoredPosition = new Vector2(float.NaN, 3f);
        inner.ExtraSize = new Vector2(float.PositiveInfinity, 0f);
        Assert.Equal(Vector2.Zero, inner.AnchoredPosition);
        Assert.Equal(new Vector2(780f, 40f), inner.Size);
    }

    [Fact]
    public void A_world_canvas_behind_the_camera_is_neither_drawn_nor_clicked()
    {
        var f = new UiFixture(mode: CanvasRenderMode.World);
        var cam = f.Camera!.Transform;
        // At scale 0.01 the 300-unit button is 3 world units wide. It lies 20 units ahead on the
        // camera's axis, so it covers the screen centre, (270, 480).
        f.CanvasObject.Transform.Position = cam.Position + (cam.Forward * 20f);
        f.CanvasObject.Transform.Rotation = cam.Rotation;
        f.CanvasObject.Transform.LocalScale = new Vector3(0.01f);
        var b = f.ButtonAt("Sign", Vector2.Zero, new Vector2(300f, 300f));
        var items = new List<UiDrawItem>();
        f.Scene.Ui.CollectDrawList(items);
        Assert.Single(items);
        Assert.Same(b, f.Scene.Ui.HitTest(new Vector2(270f, 480f)));

        f.CanvasObject.Transform.Position = cam.Position - (cam.Forward * 20f);
        // The same list goes in with one item still in it, so the empty result also depends on
        // CollectDrawList clearing what it is given.
        f.Scene.Ui.CollectDrawList(items);
        Assert.Empty(items);
        Assert.Null(f.Scene.Ui.HitTest(new Vector2(270f, 480f)));
    }
}
