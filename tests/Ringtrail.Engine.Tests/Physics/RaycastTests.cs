/*
 * Pins down what Physics.Raycast returns: which collider the layer mask and trigger setting let
 * through, the data of a hit, the length limit, and how soon a change to the scene is seen. All
 * tests but the last use the column of three boxes from Stack, mostly with a ray going down from Y
 * 10; the last builds a parent, a child box and a body to change between rays. No test runs a
 * tick, so the ray cast itself has to bring the physics world up to date with the scene.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Above the origin, from the top down: a trigger at y 6, a box on the ignore layer at y 4, a terrain box at y 2.</summary>
    private static Scene Stack()
    {
        var scene = new Scene();
        // The boxes are one unit high, so their tops lie at Y 6.5, 4.5 and 2.5. A ray down from Y
        // 10 reaches them after 3.5, 5.5 and 7.5 units; the tests below rest on these numbers.
        scene.Box("zone", new Vector3(0, 6, 0), Vector3.One, trigger: true);
        scene.Box("ignored", new Vector3(0, 4, 0), Vector3.One).Layer = Layers.NoRays;
        scene.Box("ground", new Vector3(0, 2, 0), Vector3.One).Layer = Layers.Terrain;
        return scene;
    }

    /// <summary>
    /// WorldDefault defers to RaysHitTriggers, while Include and Exclude override it in either
    /// direction. Mask -1 has every bit set and so admits the layer that the default mask leaves
    /// out. A mask with one layer passes over the nearer boxes on other layers, and finds nothing
    /// if no box is on that layer.
    /// </summary>
    [Theory]
    [InlineData(true, TriggerHits.WorldDefault, Layers.DefaultRaycastMask, "zone")]
    [InlineData(false, TriggerHits.WorldDefault, Layers.DefaultRaycastMask, "ground")]
    [InlineData(false, TriggerHits.Include, Layers.DefaultRaycastMask, "zone")]
    [InlineData(true, TriggerHits.Exclude, Layers.DefaultRaycastMask, "ground")]
    [InlineData(true, TriggerHits.Exclude, -1, "ignored")]
    [InlineData(true, TriggerHits.WorldDefault, 1 << Layers.Terrain, "ground")]
    [InlineData(true, TriggerHits.WorldDefault, 1 << Layers.Player, null)]
    public void Layer_mask_and_trigger_setting_choose_what_a_ray_hits(bool global, TriggerHits query, int mask, string? expected)
    {
        var scene = Stack();
        scene.Physics.RaysHitTriggers = global;
        var hit = scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, float.PositiveInfinity, mask, query);
        Assert.Equal(expected != null, hit);
        // A miss must leave Object null, so this line checks the out value on both outcomes.
        Assert.Equal(expected, h.Object?.Name);
    }

    [Fact]
    public void Hit_reports_point_normal_distance_and_collider()
    {
        var scene = Stack();
        // The direction has length 2, but distance is measured in world units: 10 - 2.5 = 7.5, not
        // half of that.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), out var h, triggers: TriggerHits.Exclude));
        Assert.Equal(new Vector3(0, 2.5f, 0), h.Point);
        Assert.Equal(Vector3.UnitY, h.Normal);
        Assert.Equal(7.5f, h.Distance, 5);
        Assert.Same(scene.Find("ground")!.Get<BoxCollider>(), h.Collider);

        // A trigger hit gets the same data.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        // Cast without a trigger argument in a fresh scene, the ray stops at the top of the zone
        // and not at the ground.
        Assert.Equal(6.5f, h.Point.Y, 5);
        Assert.Equal(Vector3.UnitY, h.Normal);
        Assert.Equal(3.5f, h.Distance, 5);
    }

    /// <summary>
    /// The ground is exactly 7.5 away, so that limit must miss and 7.6 must hit. Zero, negative and
    /// NaN lengths find nothing; none of them is read as "no limit".
    /// </summary>
    [Theory]
    [InlineData(7.5f, false)] // the limit itself is not reached
    [InlineData(7.6f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void Length_limit_is_exclusive(float length, bool expected)
    {
        var scene = Stack();
        Assert.Equal(expected, scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, length, triggers: TriggerHits.Exclude));
    }

    [Fact]
    public void Ray_does_not_hit_the_collider_it_starts_in_nor_go_anywhere_without_a_direction()
    {
        var scene = Stack();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out _) == false);
        // Starts inside the ground box and leaves through its top. The test allows a hit on
        // something else, but not on the box around the start.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 2.2f, 0), Vector3.UnitY, out var h, triggers: TriggerHits.Exclude) == false || h.Object!.Name != "ground");
        Assert.True(scene.Physics.Raycast(new Vector3(0, 6, 0), Vector3.UnitY, out _) == false);
        // A zero vector cannot be normalised, so the call has to answer false and not produce NaN
        // results.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void Objects_moved_or_disabled_by_game_code_are_seen_where_they_are_now()
    {
        var scene = Stack();
        var ground = scene.Find("ground")!;
        // Centre at Y 1 puts the top at 1.5. Later the box is made 3 high at the same place, which
        // gives 1 + 1.5 = 2.5.
        ground.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, triggers: TriggerHits.Exclude));
        Assert.Equal(1.5f, h.Point.Y, 5);
        ground.Get<BoxCollider>()!.Enabled = false;
        // With triggers excluded the ground was the last box the ray could hit, so disabling it
        // must give a miss.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, triggers: TriggerHits.Exclude));
        ground.Get<BoxCollider>()!.Enabled = true;
        ground.Get<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h, triggers: TriggerHits.Exclude));
        Assert.Equal(2.5f, h.Point.Y, 5);
    }

    /// <summary>Rays back to back skip the world's catch-up when nothing changed: each change here must still be seen by the next ray.</summary>
    [Theory]
    [InlineData("move parent", 3f)]
    [InlineData("scale", 3f)]
    [InlineData("disable", float.NaN)]
    [InlineData("destroy", float.NaN)]
    [InlineData("reparent under body", 2.5f)]
    [InlineData("body teleport", 5.5f)]
    public void A_ray_right_after_another_sees_every_change_made_between(string change, float expectedY)
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder");
        var ground = scene.Box("ground", new Vector3(0, 2, 0), Vector3.One, parent: holder.Transform);
        var mover = scene.Box("mover", new Vector3(5, 2, 0), Vector3.One);
        var body = mover.Add<RigidBody>();
        body.IsKinematic = true;
        var origin = new Vector3(0, 10, 0);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, out var h));
        Assert.Equal(2.5f, h.Point.Y, 5);
        // Cast with nothing changed since the first ray, so the change below follows a ray that
        // had nothing to catch up on.
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, out h));
        switch (change)
        {
            // Expected tops: the parent's move lifts the centre to 2.5, so 3; doubling the height
            // gives 2 + 1 = 3. Reparenting keeps the world position, so still 2.5, although the
            // new parent stands at X 5. The teleported body, centred at Y 5, now covers the ground
            // with its top at 5.5.
            case "move parent": holder.Transform.Position = new Vector3(0, 0.5f, 0); break;
            case "scale": ground.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "disable": ground.Get<BoxCollider>()!.Enabled = false; break;
            case "destroy": scene.DestroyNow(ground); break;
            case "reparent under body": ground.Transform.SetParent(mover.Transform); break;
            case "body teleport": mover.Transform.Position = new Vector3(0, 5, 0); break;
        }
        var hit = scene.Physics.Raycast(origin, -Vector3.UnitY, out h);
        // NaN in the test data stands for "no hit expected".
        Assert.Equal(!float.IsNaN(expectedY), hit);
        if (hit)
            Assert.Equal(expectedY, h.Point.Y, 5);
    }
}
