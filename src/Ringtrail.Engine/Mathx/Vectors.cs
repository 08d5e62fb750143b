/*
 * Compares, blends, steps and limits vectors through stateless functions whose length checks keep
 * zero-length input from causing a division by zero.
 */
using System.Numerics;

namespace Ringtrail.Engine.Mathx;

/// <summary>Vector helpers: the equality rule and interpolations.</summary>
public static class Vectors
{
    /// <summary>Two vectors are equal when their squared distance is below 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Spherical interpolation of directions, with lengths interpolated linearly; t clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        // A near-zero vector has no usable direction, so the blend is done per component instead.
        if (la < 1e-6f || lb < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        Vector3 dir;
        // Nearly parallel directions leave rel too short to normalise accurately, so a normalised
        // lerp is used.
        if (dot > 0.9995f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(na, nb, t));
        }
        else
        {
            var rel = nb - (na * dot);
            // Exactly opposite directions make rel vanish, so any perpendicular axis will do; the
            // 0.9 test avoids crossing na with an axis almost parallel to it.
            if (rel.LengthSquared() < 1e-12f)
            {
                var axis = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                rel = Vector3.Normalize(axis);
            }
            else
            {
                rel = Vector3.Normalize(rel);
            }
            // For directions 90 degrees apart and t = 0.5, theta is 45 degrees and both weights
            // are about 0.707.
            dir = (na * MathF.Cos(theta)) + (rel * MathF.Sin(theta));
        }
        return dir * (la + ((lb - la) * t));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var d = target - current;
        var len = d.Length();
        // Returning target prevents overshoot: from 0 to 10 with maxStep 3, repeated calls give 3,
        // 6, 9, 10.
        if (len <= maxStep || len < 1e-9f)
            return target;
        return current + (d / len * maxStep);
    }

    public static Vector3 ClampLength(Vector3 v, float max)
    {
        var l2 = v.LengthSquared();
        return l2 > max * max ? v / MathF.Sqrt(l2) * max : v;
    }
}
