/*
 * Checks who hears about solid contacts, how often, and what the Collision argument carries. The
 * first test drops a body whose collider sits on a child object, lets it rest and then lifts it
 * away, reading a ContactLog on each object involved. The second flies a ball into a wall and
 * inspects the first collision it receives.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class CollisionContactTests
{
    [Fact]
    public void Solid_contact_enter_and_exit_reach_the_body_object_and_the_child_collider_object_once_each()
    {
        var scene = new Scene();
        var floor = scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.Add<ContactLog>();
        var root = scene.CreateObject("Player");
        root.Transform.Position = new Vector3(0, 1, 0);
        root.Add<RigidBody>();
        var rootLog = root.Add<ContactLog>();
        var child = scene.Box("hull", Vector3.Zero, new Vector3(1, 0.5f, 1), parent: root.Transform);
        // The hull's bottom is 0.2 + 0.25 = 0.45 below the root and the floor's top is at 0, so
        // the root comes to rest at 0.45.
        child.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        var childLog = child.Add<ContactLog>();

        scene.Ticks(60);
        foreach (var log in new[] { rootLog, childLog })
        {
            // Bouncing or a rebuilt contact would show up here as a second enter.
            Assert.Equal(1, log.Count("collision enter floor"));
            Assert.True(log.Count("collision stay floor") > 10);
        }
        // The floor is told of the hull, the object with the collider, not of the Player that owns
        // the body.
        Assert.Equal(1, floorLog.Count("collision enter hull"));
        // Resting on the floor: the hull's bottom at 0.
        Assert.Equal(0.45f, root.Transform.Position.Y, 1);

        // Game code lifts the body: a teleport, and the contact ends.
        root.Transform.Position = new Vector3(0, 5, 0);
        scene.Ticks(2);
        foreach (var log in new[] { rootLog, childLog })
            Assert.Equal(1, log.Count("collision exit floor"));
        Assert.Equal(1, floorLog.Count("collision exit hull"));
        // Gravity still pulls, but two ticks of falling from 5 stay well within 0.1.
        Assert.True(root.Transform.Position.Y > 4.9f);
    }

    [Fact]
    public void Collision_passes_the_other_collider_with_its_object()
    {
        var scene = new Scene();
        var wall = scene.Box("End", new Vector3(2, 0, 0), new Vector3(0.5f, 4, 4));
        wall.Tag = "Finish";
        var ball = scene.Ball("ball", Vector3.Zero);
        var rb = ball.Get<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        Collision? seen = null;
        var log = ball.Add<Catcher>();
        // Keeps the first contact and ignores later ones.
        log.Seen = c => seen ??= c;
        scene.Ticks(30);
        Assert.NotNull(seen);
        Assert.Same(wall.Get<BoxCollider>(), seen!.Collider);
        Assert.Equal("Finish", seen.Object.Tag);
        // The wall's near face is at 1.75 and the ball's radius is 0.5, so they touch with its
        // centre at 1.25; the limit leaves 0.05 for overlap.
        Assert.True(ball.Transform.Position.X < 1.3f);
    }

    private sealed class Catcher : Behaviour
    {
        public Action<Collision>? Seen;

        protected internal override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
    }
}
