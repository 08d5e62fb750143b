using System.Numerics;

namespace Ringtrail.Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public Vector3 Center { get; set; }
}
