using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>One convex piece of a collider (a mesh has one per triangle) with its current world pose and bounds.</summary>
internal sealed class ColliderPart
{
    public ColliderPart(ColliderEntry entry, RigidBodyShape shape)
    {
        Entry = entry;
        Shape = shape;
    }

    public ColliderEntry Entry { get; }

    /// <summary>Attached to a physics body for solids; free-standing for triggers, which the layer tests itself.</summary>
    public RigidBodyShape Shape { get; }

    /// <summary>Pose the shape's local support is placed at: its physics body's pose, or the trigger's own.</summary>
    public JVector Position;

    public JQuaternion Orientation = JQuaternion.Identity;

    public JBoundingBox Box;

    /// <summary>Triangles only: the corners in world space, kept with the pose (tests against rings read them often).</summary>
    public JVector A, B, C;

    public void SetPose(in JVector position, in JQuaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        Shape.CalculateBoundingBox(in Orientation, in Position, out Box);
        if (Shape is TriangleShape tri)
        {
            var t = tri.Mesh.Indices[tri.Index];
            var v = tri.Mesh.Vertices;
            A = Position + JVector.Transform(v[t.IndexA], Orientation);
            B = Position + JVector.Transform(v[t.IndexB], Orientation);
            C = Position + JVector.Transform(v[t.IndexC], Orientation);
        }
    }
}
