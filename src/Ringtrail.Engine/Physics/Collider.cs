using System.Numerics;
using Jitter2.Collision.Shapes;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>A collision shape on a scene object; solid or a trigger. Belongs to the nearest rigid body on its object or an ancestor.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private Collision? _asCollision;

    /// <summary>A trigger reports contacts and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The collider's own switch; a disabled collider is out of the world.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (LiveActive && !IsDestroyed)
                Scene.Physics.EnabledChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Entry?.Owner?.Component;

    /// <summary>The world's record of this collider while it is in the world.</summary>
    internal ColliderEntry? Entry { get; set; }

    /// <summary>What a behaviour on the other side of a solid contact receives (one per collider, immutable).</summary>
    internal Collision AsCollision => _asCollision ??= new Collision(this);

    /// <summary>Called by setters of shape values: the world rebuilds the shape before its next use.</summary>
    protected void ShapeChanged()
    {
        if (Entry != null)
            Scene.Physics.MarkForRebuild(Entry);
    }

    /// <summary>The convex shape at <paramref name="scale"/> (the object's world scale) and its centre in the object's scaled local axes; null for meshes.</summary>
    internal abstract RigidBodyShape? CreateConvexShape(Vector3 scale, out Vector3 center);

    /// <summary>Sets a free-standing shape made by <see cref="CreateConvexShape"/> to a new scale; false when it must be made again.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 center)
    {
        center = Vector3.Zero;
        return false;
    }

    protected internal override void OnEngineActivated()
    {
        if (_enabled)
            Scene.Physics.Register(this);
    }

    protected internal override void OnEngineDeactivated() => Scene.Physics.Unregister(this);

    protected internal override void OnEngineDestroyed() => Scene.Physics.Unregister(this);

    /// <summary>A positive size for shape constructors, which refuse zero thickness.</summary>
    internal static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1e-4f;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
