using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ringtrail.Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 center)
    {
        center = _center * scale;
        var r = Positive(_radius * MaxAbs(scale.X, scale.Z));
        var h = float.IsFinite(_height) ? MathF.Abs(_height * scale.Y) : 0f;
        // A capsule shorter than its two caps is a sphere.
        var straight = h - 2f * r;
        return straight > 1e-4f ? new CapsuleShape(r, straight) : new SphereShape(r);
    }
}
