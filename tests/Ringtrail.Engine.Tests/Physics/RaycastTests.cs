/*
 * Casts rays at a small stack of boxes and checks which collider answers, what the hit reports and
 * when there is no hit. Each test gets a fresh scene from Stack and mostly looks down on it from y
 * = 10. No test runs a tick, so a cast has to see colliders that were just created, moved, resized
 * or switched off.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Scene;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Above the origin, from the top down: a trigger at y 6, a box on the ignore layer at y 4, a terrain box at y 2.</summary>
    private static Scene.Scene Stack()
    {
        var scene = new Scene.Scene();
        // The boxes are one unit high, so their tops lie at 6.5, 4.5 and 2.5. A ray from y = 10
        // meets them after 3.5, 5.5 and 7.5.
        scene.Box("zone", new Vector3(0, 6, 0), Vector3.One, trigger: true);
        scene.Box("ignored", new Vector3(0, 4, 0), Vector3.One).Layer = Layers.IgnoreRaycast;
        scene.Box("ground", new Vector3(0, 2, 0), Vector3.One).Layer = Layers.Terrain;
        return scene;
    }

    [Theory]
    [InlineData(true, TriggerQuery.UseGlobal, Layers.DefaultRaycastMask, "zone")]
    [InlineData(false, TriggerQuery.UseGlobal, Layers.DefaultRaycastMask, "ground")]
    [InlineData(false, TriggerQuery.Collide, Layers.DefaultRaycastMask, "zone")]
    [InlineData(true, TriggerQuery.Ignore, Layers.DefaultRaycastMask, "ground")]
    [InlineData(true, TriggerQuery.Ignore, -1, "ignored")]
    [InlineData(true, TriggerQuery.UseGlobal, 1 << Layers.Terrain, "ground")]
    [InlineData(true, TriggerQuery.UseGlobal, 1 << Layers.Player, null)]
    public void Layer_mask_and_trigger_setting_choose_what_a_ray_hits(bool global, TriggerQuery query, int mask, string? expected)
    {
        var scene = Stack();
        // Matters only for UseGlobal: with it off, the Collide row still hits the zone, and with
        // it on, the Ignore rows still pass through.
        scene.Physics.QueriesHitTriggers = global;
        // A mask of -1 has every bit set, so it also takes in the ignore layer and the ray stops
        // at the middle box.
        var hit = scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, float.PositiveInfinity, mask, query);
        Assert.Equal(expected != null, hit);
        // On a miss the expected name is null, so the hit must carry no object either.
        Assert.Equal(expected, h.Object?.Name);
    }

    [Fact]
    public void Hit_reports_point_normal_distance_and_collider()
    {
        var scene = Stack();
        // The direction has length 2, yet the distance comes out as 7.5: it is measured in world
        // units.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), out var h, triggers: TriggerQuery.Ignore));
        Assert.Equal(new Vector3(0, 2.5f, 0), h.Point);
        Assert.Equal(Vector3.UnitY, h.Normal);
        Assert.Equal(7.5f, h.Distance, 5);
        Assert.Same(scene.Find("ground")!.Get<BoxCollider>(), h.Collider);

        // A trigger hit gets the same data.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal(6.5f, h.Point.Y, 5);
        Assert.Equal(Vector3.UnitY, h.Normal);
        Assert.Equal(3.5f, h.Distance, 5);
    }

    [Theory]
    [InlineData(7.5f, false)] // the limit itself is not reached
    [InlineData(7.6f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void Length_limit_is_exclusive(float length, bool expected)
    {
        var scene = Stack();
        // The ground's top is exactly 7.5 away, so a limit of 7.5 misses and 7.6 hits. Zero,
        // negative and NaN lengths give a plain miss, not an exception.
        Assert.Equal(expected, scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, length, triggers: TriggerQuery.Ignore));
    }

    [Fact]
    public void Ray_does_not_hit_the_collider_it_starts_in_nor_go_anywhere_without_a_direction()
    {
        var scene = Stack();
        Assert.True(scene.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out _) == false);
        // Going up from inside the ground, the ray may miss or find something else, but must not
        // report the ground.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 2.2f, 0), Vector3.UnitY, out var h, triggers: TriggerQuery.Ignore) == false || h.Object!.Name != "ground");
        // The same rule for a trigger: the ray starts in the middle of the zone and nothing lies
        // above it.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 6, 0), Vector3.UnitY, out _) == false);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void Objects_moved_or_disabled_by_game_code_are_seen_where_they_are_now()
    {
        var scene = Stack();
        var ground = scene.Find("ground")!;
        // The centre moves to 1, so the top is now at 1.5.
        ground.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, triggers: TriggerQuery.Ignore));
        Assert.Equal(1.5f, h.Point.Y, 5);
        // With the ground off nothing is left to hit: the zone is ruled out as a trigger and the
        // middle box by its layer.
        ground.Get<BoxCollider>()!.Enabled = false;
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, triggers: TriggerQuery.Ignore));
        ground.Get<BoxCollider>()!.Enabled = true;
        // The centre is still at 1, so a height of 3 puts the top at 1 + 1.5 = 2.5.
        ground.Get<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h, triggers: TriggerQuery.Ignore));
        Assert.Equal(2.5f, h.Point.Y, 5);
    }
}
