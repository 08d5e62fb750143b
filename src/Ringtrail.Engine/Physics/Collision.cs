using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>A solid contact as a behaviour hears it: the collider on the other side.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }

    public SceneObject Object => Collider.Object;
}
