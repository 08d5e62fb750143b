/*
 * Supplies the physics world with a sphere: CreateConvexShape makes a new one, Resize changes an
 * existing one by the same formula, and setting Radius or Center calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ringtrail.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 center)
    {
        center = _center * scale;
        // Radius 0.5 at scale (1, 2, -3) gives k = 3 and a radius of 1.5.
        var k = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new SphereShape(Positive(_radius * k));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 center)
    {
        center = _center * scale;
        // On false, RefreshTrigger builds a new shape instead.
        if (shape is not SphereShape sphere)
            return false;
        var k = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        sphere.Radius = Positive(_radius * k);
        return true;
    }
}
