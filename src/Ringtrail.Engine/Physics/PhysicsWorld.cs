using System.Numerics;
using Ringtrail.Engine.Scene;

namespace Ringtrail.Engine.Physics;

/// <summary>The scene's rigid-body world.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene.Scene scene) => Scene = scene;

    internal Scene.Scene Scene { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The global setting: do ray casts hit trigger volumes (default yes)?</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Casts a ray; <paramref name="maxDistance"/> infinity for unlimited. The direction need not be unit length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        _ = (origin, direction, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds: bodies follow written transforms, step, transforms follow bodies, contacts.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
