using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class TriggerOverlapTests
{
    /// <summary>
    /// A ball of radius 0.5 against a turned 2 m trigger box, placed in the box's own frame just inside and just
    /// outside touching its faces, edges and corners: the answer is exact to a centimetre either way.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.49f, 0f, 0.3f, true)]
    [InlineData(1.51f, 0f, 0.3f, false)]
    [InlineData(0.2f, -1.49f, 0f, true)]
    [InlineData(0.2f, -1.51f, 0f, false)]
    [InlineData(1.35f, 1.35f, 0f, true)]
    [InlineData(1.36f, 1.36f, 0f, false)]
    [InlineData(1.28f, -1.28f, 1.28f, true)]
    [InlineData(1.3f, -1.3f, 1.3f, false)]
    public void Ball_meets_a_turned_trigger_box_exactly_at_its_faces_edges_and_corners(float x, float y, float z, bool touches)
    {
        var scene = new Scene();
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        var centre = new Vector3(5f, 1f, -2f);
        var zone = scene.Box("zone", centre, new Vector3(2f, 2f, 2f), trigger: true);
        zone.Transform.Rotation = turn;
        var ball = scene.Ball("ball", centre + Vector3.Transform(new Vector3(x, y, z), turn), 0.5f);
        var body = ball.Get<RigidBody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        var log = ball.Add<ContactLog>();

        scene.Ticks(3);

        Assert.Equal(touches ? 1 : 0, log.Count("trigger enter zone"));
    }

    /// <summary>Takes the body away from its object at its first trigger contact.</summary>
    private sealed class DropBodyOnEnter : Behaviour
    {
        public readonly List<string> Heard = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            Heard.Add(other.Object.Name);
            if (Object.Get<RigidBody>() is { } rb)
                Scene.DestroyNow(rb);
        }
    }

    [Fact]
    public void A_body_taken_away_mid_delivery_stops_its_object_hearing_the_rest_of_that_steps_contacts()
    {
        var scene = new Scene();
        scene.Box("a", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        scene.Box("b", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var player = scene.CreateObject("Player");
        var body = player.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var listener = player.Add<DropBodyOnEnter>();
        var ring = scene.CreateObject("2", player);
        ring.Add<SphereCollider>().IsTrigger = true;
        var ringLog = ring.Add<ContactLog>();

        scene.Ticks(3);

        // The ring itself hears both; its old body's object only the contact before the body went.
        Assert.Equal(new[] { "a" }, listener.Heard);
        Assert.Equal(1, ringLog.Count("trigger enter a"));
        Assert.Equal(1, ringLog.Count("trigger enter b"));
    }
}
