/*
 * Turns a size and centre, scaled per axis, into a physics box shape. The setters go through
 * ShapeChanged, which marks a registered collider for rebuilding, while Resize alters an existing
 * box in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ringtrail.Engine.Physics;

/// <summary>A box, in its object's local space (scaled by the object's world scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale, out Vector3 center)
    {
        center = _center * scale;
        var s = _size * scale;
        // Positive turns a mirrored side of -2 into 2 and a flat side of 0 into 0.0001.
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 center)
    {
        center = _center * scale;
        // A shape of another type cannot be resized here, so false tells the caller to create a
        // new one.
        if (shape is not BoxShape box)
            return false;
        var s = _size * scale;
        box.Size = new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
        return true;
    }
}
