using System.Numerics;

namespace Ringtrail.Engine.Physics;

/// <summary>A box, in its object's local space (scaled by the object's world scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }
}
