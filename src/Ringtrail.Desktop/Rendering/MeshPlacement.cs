using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringtrail.Desktop.Rendering;

/// <summary>Placing a mesh's vertices in the world on the CPU, for the batches that draw many meshes as one.</summary>
internal static class MeshPlacement
{
    /// <summary>What carries normals for <paramref name="world"/> (its inverse transpose, so a squashed mesh still
    /// shades right); false when the placement squashes the mesh flat.</summary>
    public static bool NormalMatrix(Matrix4x4 world, out Matrix4x4 normals)
    {
        var ok = Matrix4x4.Invert(world, out var inverse) && float.IsFinite(inverse.M11 + inverse.M22 + inverse.M33 + inverse.M44);
        normals = Matrix4x4.Transpose(inverse);
        return ok;
    }

    /// <summary>A mesh normal placed by <paramref name="normals"/>, of unit length (straight up if it vanished).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Normal(Vector3 normal, in Matrix4x4 normals)
    {
        var n = Vector3.TransformNormal(normal, normals);
        var len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }
}
