/*
 * Verifies that box, sphere and capsule colliders have the right size and place in the world.
 * Cases computes the expected top of each shape, Make builds a scene holding that one shape, and
 * the theory drops a ray on it and compares the height. Two further tests build their own scenes,
 * for a rotated box and for a capsule that lands on a floor.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

/// <summary>Sizes, centres and world scale of each collider kind, solid and trigger, on a body or static.</summary>
public class ShapeTests
{
    /// <summary>
    /// Gives 2 * 2 * 3 = 12 rows. The last value is the world Y of the top: 1 + 2 * 1.25 = 3.5 for
    /// the box, 1 + 1 + 1 = 3 for the sphere and 1 + 1 + 2 = 4 for the capsule. These numbers
    /// depend on the sizes set in Make, so change both together.
    /// </summary>
    public static TheoryData<string, bool, bool, float> Cases()
    {
        var data = new TheoryData<string, bool, bool, float>();
        // The object stands at y 1 with scale (1, 2, 1); each shape's centre is 0.5 up in local units (1 in the world).
        foreach (var trigger in new[] { false, true })
        {
            foreach (var body in new[] { false, true })
            {
                data.Add("box", trigger, body, 1f + 2f * (0.5f + 0.75f));    // half height 0.75, scaled by 2
                data.Add("sphere", trigger, body, 1f + 2f * 0.5f + 2f * 0.5f); // radius 0.5, scaled by the largest axis
                data.Add("capsule", trigger, body, 1f + 2f * 0.5f + 2f * 1f);  // height 2 along Y, scaled by 2
            }
        }
        return data;
    }

    private static Scene Make(string kind, bool trigger, bool body)
    {
        var scene = new Scene();
        // Named after its kind, so that the theory can match the object it hit against the row.
        var o = scene.CreateObject(kind);
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.LocalScale = new Vector3(1, 2, 1);
        // Kinematic, so that the tick before the ray does not let the shape fall.
        if (body)
            o.Add<RigidBody>().IsKinematic = true;
        // Any kind other than "box" and "sphere" becomes a capsule, so a new shape needs its own
        // arm here.
        Collider c = kind switch
        {
            "box" => o.Add<BoxCollider>(),
            "sphere" => o.Add<SphereCollider>(),
            _ => o.Add<CapsuleCollider>(),
        };
        c.IsTrigger = trigger;
        // The sphere keeps its default radius and the capsule its default height; the expected
        // tops count on 0.5 and 2 for these.
        switch (c)
        {
            case BoxCollider b:
                b.Size = new Vector3(1, 1.5f, 1);
                b.Center = new Vector3(0, 0.5f, 0);
                break;
            case SphereCollider s:
                s.Center = new Vector3(0, 0.5f, 0);
                break;
            case CapsuleCollider k:
                k.Center = new Vector3(0, 0.5f, 0);
                k.Radius = 0.25f;
                break;
        }
        return scene;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_take_their_size_centre_and_the_world_scale(string kind, bool trigger, bool body, float top)
    {
        var scene = Make(kind, trigger, body);
        scene.Ticks(1);
        // The ray runs 0.01 beside the axis. On the sphere, of world radius 1, the surface there
        // is about 0.00005 lower, which vanishes in the three decimals compared.
        Assert.True(scene.Physics.Raycast(new Vector3(0.01f, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(top, hit.Point.Y, 3);
        Assert.Equal(kind, hit.Object!.Name);
        Assert.Equal(trigger, hit.Collider!.IsTrigger);
    }

    [Fact]
    public void Turned_box_on_a_body_is_hit_on_its_turned_face()
    {
        var scene = new Scene();
        var o = scene.Box("b", Vector3.Zero, new Vector3(4, 1, 1));
        o.Add<RigidBody>().IsKinematic = true;
        // The turn stands the 4-unit side upright, so the top is at 2; an unturned box would be
        // hit at 0.5.
        o.Transform.Rotation = Rotations.Euler(new Vector3(0, 0, 90));
        scene.Ticks(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Capsule_stands_on_the_floor_on_its_cap()
    {
        var scene = new Scene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var o = scene.CreateObject("capsule");
        o.Transform.Position = new Vector3(0, 2, 0);
        var rb = o.Add<RigidBody>();
        // Keeps the capsule from toppling, which would bring its centre below the expected height.
        // Rotation about Y stays free.
        rb.Constraints = RigidBody.FreezeRotationX | RigidBody.FreezeRotationZ;
        o.Add<CapsuleCollider>();
        scene.Ticks(100);
        // With a height of 2 and the floor's top at Y 0, a standing capsule has its centre at 1.
        Assert.InRange(o.Transform.Position.Y, 0.95f, 1.02f);
    }
}
