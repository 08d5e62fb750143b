/*
 * Checks that the physics world keeps up with the scene as bodies are added and destroyed, objects
 * are reparented, copied or scaled, and colliders move under their body. The tests make a change,
 * run ticks so that physics takes it in, and then read the result through AttachedBody, the
 * world's counts, a raycast or a ContactLog.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

/// <summary>Which body a collider moves with, as bodies come and go and objects change parents.</summary>
public class MembershipTests
{
    [Fact]
    public void Collider_belongs_to_the_nearest_body_up_the_hierarchy_and_follows_changes()
    {
        var scene = new Scene();
        var outer = scene.CreateObject("outer");
        var outerBody = outer.Add<RigidBody>();
        var inner = scene.CreateObject("inner", outer);
        var innerBody = inner.Add<RigidBody>();
        var leaf = scene.Box("leaf", Vector3.Zero, Vector3.One, parent: inner.Transform);
        var box = leaf.Get<BoxCollider>()!;
        scene.Ticks(1);
        // Both bodies are above the leaf; the closer one wins.
        Assert.Same(innerBody, box.AttachedBody);

        // Only the body component goes. The inner object stays in the chain, so the search
        // continues up to outer.
        scene.DestroyNow(innerBody);
        scene.Ticks(1);
        Assert.Same(outerBody, box.AttachedBody);

        leaf.Transform.SetParent(null);
        scene.Ticks(1);
        Assert.Null(box.AttachedBody);

        // A body added later takes the collider already on its object.
        var late = leaf.Add<RigidBody>();
        late.UseGravity = false;
        late.Velocity = new Vector3(1, 0, 0);
        scene.Ticks(10);
        Assert.Same(late, box.AttachedBody);
        // Movement shows that the new body really drives the object, beyond being reported as
        // attached.
        Assert.True(leaf.Transform.Position.X > 0.15f);
        // The outer body and the late one; the destroyed inner body is no longer counted.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void Static_collider_stays_put_when_its_body_goes()
    {
        var scene = new Scene();
        var ball = scene.Ball("ball", new Vector3(0, 5, 0));
        scene.Ticks(5);
        // The collider stays on the object and, with no body to move it, must stop falling.
        scene.DestroyNow(ball.Get<RigidBody>()!);
        var y = ball.Transform.Position.Y;
        scene.Ticks(20);
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The ray comes down onto the top of the ball, one radius of 0.5 above its centre, which
        // shows that the physics shape stayed with the object.
        Assert.Equal(y + 0.5f, hit.Point.Y, 4);
    }

    [Fact]
    public void Instantiated_copies_join_the_world_and_leave_it_without_a_trace()
    {
        var scene = new Scene();
        var template = scene.CreateTemplateObject("Ring");
        template.Add<RigidBody>().Mass = 3f;
        var c = template.Add<SphereCollider>();
        c.Radius = 0.25f;
        c.IsTrigger = true;
        scene.Ticks(1);
        // Even after a tick, the template's own body and collider stay out of the world.
        Assert.Equal(0, scene.Physics.ColliderCount);
        // ToList makes the copies once; left lazy, the query would instantiate 50 more each time
        // it was read.
        var copies = Enumerable.Range(0, 50).Select(i => scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        scene.Ticks(1);
        Assert.Equal(50, scene.Physics.BodyCount);
        Assert.Equal(50, scene.Physics.ColliderCount);
        var copy = copies[0].Get<SphereCollider>()!;
        Assert.True(copy.IsTrigger);
        Assert.Equal(0.25f, copy.Radius);
        Assert.Equal(3f, copies[0].Get<RigidBody>()!.Mass);
        foreach (var o in copies)
            scene.Destroy(o);
        // Destroy is a request, so ticks must run before the counts can reach zero.
        scene.Ticks(2);
        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.Equal(0, scene.Physics.ColliderCount);
    }

    [Fact]
    public void Growing_ring_trigger_reaches_further_as_its_scale_changes()
    {
        var scene = new Scene();
        scene.Box("gate", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 2), trigger: true);
        var player = scene.CreateObject("Player");
        player.Add<RigidBody>().IsKinematic = true;
        var ring = scene.Ball("1", Vector3.Zero, 0.5f, trigger: true, body: false);
        // The ring has no body of its own and comes under the player's kinematic one.
        ring.Transform.SetParent(player.Transform);
        var log = ring.Add<ContactLog>();
        scene.Ticks(2);
        // The ring reaches 0.5 and the gate's near face is at 1.75.
        Assert.Empty(log.Events);
        // The reach becomes 0.5 × 3.78 = 1.89, past 1.75, though nothing has moved.
        ring.Transform.LocalScale = new Vector3(3.78f);
        scene.Ticks(1);
        Assert.Equal(new[] { "trigger enter gate" }, log.Events);
        ring.Transform.LocalScale = Vector3.One;
        scene.Ticks(1);
        // Looks at the last entry only, so stay events before the exit do not matter.
        Assert.Equal("trigger exit gate", log.Events[^1]);
    }

    [Fact]
    public void Solid_child_collider_whose_local_pose_changes_is_rebuilt_where_it_now_is()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        root.Add<RigidBody>().IsKinematic = true;
        var arm = scene.Box("arm", Vector3.Zero, Vector3.One, parent: root.Transform);
        scene.Ticks(1);
        // Moves the collider relative to its body while the body itself stays still.
        arm.Transform.LocalPosition = new Vector3(5, 0, 0);
        scene.Ticks(1);
        Assert.True(scene.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("arm", hit.Object!.Name);
        // A ray through the old place must miss, so no shape may be left behind there.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }
}
