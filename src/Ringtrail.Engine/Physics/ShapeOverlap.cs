/*
 * Answers whether two colliders, or two of their pieces, overlap, and keeps no state between
 * calls. Entries pairs up the pieces of both colliders and stops at the first pair that Parts
 * accepts. Parts rejects by bounding box first, then tries the sphere tests with either piece as
 * the sphere, and only then pays for the general convex test. Boxes, positions and triangle
 * corners are read as given, so they must match the current pose before a call.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Do two placed pieces overlap? Spheres (rings are spheres) against spheres, boxes and triangles have exact, cheap
/// answers; every other pair goes to the engine's general convex test.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Entries(ColliderEntry a, ColliderEntry b)
    {
        for (var i = 0; i < a.Parts.Count; i++)
        {
            var pa = a.Parts[i];
            // A piece clear of b's whole box cannot touch a piece inside it, so the inner loop is
            // skipped.
            if (JBoundingBox.Disjoint(in pa.Box, in b.Box))
                continue;
            for (var k = 0; k < b.Parts.Count; k++)
            {
                if (Parts(pa, b.Parts[k]))
                    return true;
            }
        }
        return false;
    }

    public static bool Parts(ColliderPart a, ColliderPart b)
    {
        if (JBoundingBox.Disjoint(in a.Box, in b.Box))
            return false;
        // The return value says whether an exact test exists and hit carries its answer, so a
        // definite miss also ends here instead of reaching General.
        if (a.Shape is SphereShape sa && TrySphere(a.Position, sa.Radius, b, out var hit))
            return hit;
        if (b.Shape is SphereShape sb && TrySphere(b.Position, sb.Radius, a, out hit))
            return hit;
        return General(a, b);
    }

    /// <summary>A sphere against a piece whose shape has an exact test; false when it has none.</summary>
    private static bool TrySphere(JVector center, float radius, ColliderPart other, out bool overlap)
    {
        switch (other.Shape)
        {
            case SphereShape s:
                overlap = Spheres(center, radius, other.Position, s.Radius);
                return true;
            case BoxShape box:
                overlap = SphereBox(center, radius, other.Position, other.Orientation, box.Size);
                return true;
            case TriangleShape:
                overlap = SphereTriangle(center, radius, other);
                return true;
            default:
                overlap = false;
                return false;
        }
    }

    private static bool General(ColliderPart a, ColliderPart b)
    {
        var shapeA = a.Shape;
        var shapeB = b.Shape;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in a.Orientation, in b.Orientation, in a.Position, in b.Position);
    }

    public static bool Spheres(JVector a, float ra, JVector b, float rb)
    {
        var d = a - b;
        var r = ra + rb;
        // Comparing squares avoids a root, and touching counts: radii 1 and 2 with centres 3 apart
        // give 9 <= 9, true.
        return JVector.Dot(d, d) <= r * r;
    }

    /// <summary>The sphere's centre in the box's frame, clamped to the box: the nearest point of the box to it.</summary>
    public static bool SphereBox(JVector center, float radius, JVector boxPosition, JQuaternion boxOrientation, JVector size)
    {
        var rel = center - boxPosition;
        // Undoing the box's rotation makes it axis-aligned, so each axis can be measured
        // separately.
        var local = JVector.ConjugatedTransform(in rel, in boxOrientation);
        var half = size * 0.5f;
        // Distance outside the box on this axis, zero within it: half 1 and local 1.5 give 0.5. A
        // centre inside the box gets zero on all three and overlaps.
        var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        return (dx * dx) + (dy * dy) + (dz * dz) <= radius * radius;
    }

    private static bool SphereTriangle(JVector center, float radius, ColliderPart tri)
    {
        var closest = ClosestOnTriangle(center, tri.A, tri.B, tri.C);
        var d = closest - center;
        return JVector.Dot(d, d) <= radius * radius;
    }

    /// <summary>The point of triangle abc nearest to p (by Voronoi regions of the corners and edges).</summary>
    private static JVector ClosestOnTriangle(JVector p, JVector a, JVector b, JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = JVector.Dot(ab, ap);
        var d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        var d3 = JVector.Dot(ab, bp);
        var d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab; the quotient is the fraction along it. With ab 4 long and p level
        // with a point 1 from a, d1 = 4 and d3 = -12, giving 0.25.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = JVector.Dot(ab, cp);
        var d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // With corners and edges ruled out, the nearest point lies in the face; dividing by the
        // sum turns va, vb and vc into weights adding up to 1.
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
