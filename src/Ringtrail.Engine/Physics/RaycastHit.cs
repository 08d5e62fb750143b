/*
 * Carries one ray hit as plain values; Object comes from Collider and is null without one.
 */
using System.Numerics;

namespace Ringtrail.Engine.Physics;

/// <summary>Where a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Scene.SceneObject? Object => Collider?.Object;
}
