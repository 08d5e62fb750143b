/*
 * Checks that the layout pass run with each frame notices changes to a parent's size, the screen
 * width, a transform moved by hand, and rects added or destroyed. Each test first runs frames
 * until the layout has settled, then makes one kind of change, runs another frame and compares the
 * resulting position.
 */
using System.Numerics;
using Xunit;

namespace Ringtrail.Engine.Tests.UI;

/// <summary>Layout passes skip elements whose inputs did not change: each kind of change must still move them.</summary>
public class LayoutPassTests
{
    [Fact]
    public void Elements_follow_a_resized_parent_a_resized_screen_and_direct_moves_frame_after_frame()
    {
        var f = new UiFixture(540, 960);
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(400f, 400f));
        var one = Vector2.One;
        // Anchors and pivot of 1 tie the element to its parent's upper right corner, half the
        // parent's size from the middle: (200, 200) at first, and (300, 150) once the panel is 600
        // by 300.
        var corner = f.Element("Corner", Vector2.Zero, new Vector2(20f, 20f), panel.Object, anchorMin: one, anchorMax: one, pivot: one);
        var edge = f.Element("Edge", Vector2.Zero, new Vector2(20f, 20f), anchorMin: one, anchorMax: one, pivot: one);
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(200f, 200f), Local(corner));
        f.Scene.RunFrame(1f / 60f);

        panel.ExtraSize = new Vector2(600f, 300f);
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(300f, 150f), Local(corner));

        var before = edge.Transform.Position;
        f.Scene.Device.ScreenWidth = 1080;
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(1080f, edge.Transform.Position.X, 2);
        Assert.Equal(before.Y, edge.Transform.Position.Y, 2);

        // Moved back exactly where a pass put it once before: still adopted.
        corner.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        // This pass has to take the hand-made move over into AnchoredPosition. Without it, the
        // move back below would look like no change at all.
        f.Scene.RunFrame(1f / 60f);
        corner.Transform.LocalPosition = new Vector3(300f, 150f, 0f);
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 150f), Local(corner));
    }

    [Fact]
    public void A_rect_added_after_passes_follows_its_parent_and_one_destroyed_gives_way_to_the_next()
    {
        var f = new UiFixture(540, 960);
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(400f, 400f));
        var late = f.Scene.CreateObject("Late", panel.Object);
        var one = Vector2.One;
        f.Scene.RunFrame(1f / 60f);
        f.Scene.RunFrame(1f / 60f);
        var first = late.Add<Engine.UI.RectTransform>();
        first.AnchorMin = first.AnchorMax = first.Pivot = one;
        f.Scene.RunFrame(1f / 60f);
        panel.ExtraSize = new Vector2(600f, 300f);
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(300f, 150f), Local(first));

        // A second rect on the object takes over once the first is gone.
        var second = late.Add<Engine.UI.RectTransform>();
        f.Scene.RunFrame(1f / 60f);
        f.Scene.DestroyNow(first);
        // With its anchors at 0 the second rect follows the lower left corner, so a panel of 200
        // by 100 puts it at (-100, -50).
        second.AnchorMin = second.AnchorMax = Vector2.Zero;
        f.Scene.RunFrame(1f / 60f);
        panel.ExtraSize = new Vector2(200f, 100f);
        f.Scene.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(-100f, -50f), Local(second));
    }

    private static Vector2 Local(Engine.UI.RectTransform r) => new(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y);
}
