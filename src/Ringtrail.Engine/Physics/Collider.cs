using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.Physics;

/// <summary>A collision shape on a scene object; solid or a trigger. Belongs to the nearest rigid body on its object or an ancestor.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The collider's own switch.</summary>
    public bool Enabled { get; set; } = true;
}
