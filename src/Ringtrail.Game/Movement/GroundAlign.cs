using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Movement;

/// <summary>
/// The ground tilt and the yaw lock shared by the movers: lean an object onto the "Terrain" surface under it,
/// then point it down the track (yaw 90 turns +Z onto +X) whatever the slopes did to it.
/// </summary>
public static class GroundAlign
{
    /// <summary>Share of the remaining turn taken per call; fixed, so the speed follows the caller's tick rate.</summary>
    public const float TiltFraction = 0.1f;

    /// <summary>The yaw that points an object's forward axis along +X.</summary>
    public const float TrackYaw = 90f;

    /// <summary>
    /// Probes along the object's own down axis against the "Terrain" layer and, on a hit, turns it 10 % of the way
    /// towards looking along the ground with the ground's normal as up. Returns whether the probe hit.
    /// </summary>
    public static bool Tilt(Transform transform, PhysicsWorld physics, float probeLength, out RaycastHit hit)
    {
        // Looked up each time: layers are named, and a missing one simply means nothing to lean on.
        var layer = Layers.NumberOf("Terrain");
        if (layer < 0)
        {
            hit = default;
            return false;
        }
        var down = -transform.Up;
        if (!physics.Raycast(transform.Position, down, out hit, probeLength, 1 << layer))
            return false;

        var n = hit.Normal;
        var f = transform.Forward;
        var side = Vector3.Cross(f, n);
        var along = Vector3.Cross(n, side);
        // Facing straight into the ground (or a degenerate normal) gives no heading to keep: leave the pose alone.
        if (along.LengthSquared() < 1e-12f || n.LengthSquared() < 1e-12f)
            return true;
        var target = Rotations.LookRotation(along, n);
        transform.Rotation = Rotations.Nlerp(transform.Rotation, target, TiltFraction);
        return true;
    }

    /// <summary>Keeps pitch and roll, sets the yaw to 90.</summary>
    public static void LockYaw(Transform transform)
    {
        var e = transform.EulerAngles;
        transform.EulerAngles = new Vector3(e.X, TrackYaw, e.Z);
    }

    /// <summary>The tilt with the given probe length, then the yaw lock (which runs whether the probe hit or not).</summary>
    public static bool TiltAndLockYaw(Transform transform, PhysicsWorld physics, float probeLength, out RaycastHit hit)
    {
        var hitGround = Tilt(transform, physics, probeLength, out hit);
        LockYaw(transform);
        return hitGround;
    }
}
