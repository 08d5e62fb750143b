/*
 * Holds the outcome of a ray cast; Object is read through Collider, so it is null without one.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>Where a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly SceneObject? Object => Collider?.Object;
}
