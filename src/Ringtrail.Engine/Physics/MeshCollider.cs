using Ringtrail.Engine.Rendering;

namespace Ringtrail.Engine.Physics;

/// <summary>Triangles as a collider (tracks). When <see cref="Mesh"/> is null it takes the object's renderer's mesh.</summary>
public sealed class MeshCollider : Collider
{
    public MeshData? Mesh { get; set; }
}
