using System.Numerics;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>A collider's membership of the world: which body it moves with, its pieces, and what it last saw of its transform.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        IsMesh = collider is MeshCollider;
    }

    /// <summary>A mesh collider: its data can change with no pose written.</summary>
    public bool IsMesh { get; }

    public Collider Collider { get; }

    /// <summary>New on every join, so pairs from before a leave can never be mistaken for current ones.</summary>
    public int Id { get; }

    /// <summary>In the world now.</summary>
    public bool Live = true;

    /// <summary>Shape values, scale, owner or trigger flag changed: rebuild before the next use.</summary>
    public bool NeedsBuild = true;

    /// <summary>The body it moves with; null when static. Kept after leaving, so a late exit still reaches the body's object.</summary>
    public BodyEntry? Owner;

    /// <summary>Whether the pieces were built as a trigger (the collider's flag may have changed since).</summary>
    public bool IsTrigger;

    public readonly List<ColliderPart> Parts = new();

    /// <summary>Union of the parts' boxes.</summary>
    public JBoundingBox Box;

    /// <summary>The physics body of a static solid collider.</summary>
    public Jitter2.Dynamics.RigidBody? StaticBody;

    public int SeenVersion = -1;
    public Vector3 BuiltScale;

    /// <summary>Marks the entry as already paired during one query, so a mesh's many triangles give one pair.</summary>
    public int MatchStamp;

    /// <summary>Pose relative to the owner body the solid pieces were built with.</summary>
    public Vector3 BuiltOffset;
    public Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>Local offset of a convex trigger's centre (scaled), applied to the object's world pose.</summary>
    public Vector3 Center;

    /// <summary>Mesh colliders: the data and version the triangles came from.</summary>
    public Rendering.MeshData? BuiltMesh;
    public int BuiltMeshVersion;

    /// <summary>Body triggers: static solid pieces near it, reused while it stays inside <see cref="CandidateBox"/> (read only: a slot's list may be shared).</summary>
    public List<ColliderPart>? Candidates;
    public JBoundingBox CandidateBox;
    public int CandidateVersion = -1;

    /// <summary>The shared slot <see cref="Candidates"/> comes from, and its generation then; none for a list of its own.</summary>
    public CandidateSlot? CandidateSlot;
    public int CandidateGeneration;

    /// <summary>Its own candidate list, for a box the shared cache does not take.</summary>
    public List<ColliderPart>? OwnCandidates;

    /// <summary>Contact delivery: where the behaviours on its object sit in the delivery's shared list this step.</summary>
    public ListenerRange Listeners;

    /// <summary>A static trigger's pose must be recomputed.</summary>
    public bool PoseDirty = true;

    public int Layer => Collider.Object.Layer;

    public void UpdateBox()
    {
        if (Parts.Count == 0)
        {
            Box = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MaxValue));
            return;
        }
        var box = Parts[0].Box;
        for (var i = 1; i < Parts.Count; i++)
            JBoundingBox.CreateMerged(in box, in Parts[i].Box, out box);
        Box = box;
    }
}
