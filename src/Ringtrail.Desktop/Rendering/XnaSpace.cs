using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Maps the world (left-handed, +Z forward) onto the graphics library's right-handed space by mirroring Z. The mirror
/// is applied to points, directions and cameras alike, so the picture is the same and triangles keep their screen winding.
/// </summary>
internal static class XnaSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world point or direction in the library's space.</summary>
    public static XnaVector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same numbers, unmirrored (mesh-local data that a mirrored world matrix will carry).</summary>
    public static XnaVector3 Raw(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The world matrix of a transform, mirrored: mesh vertices stay in the world's own convention.</summary>
    public static XnaMatrix World(Transform t) => ToXna(WorldMatrix(t));

    /// <summary>The same mirrored world matrix, as numbers the CPU can place vertices with.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
        => Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position) * Mirror;

    public static XnaMatrix ToXna(Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static XnaColor Color(Engine.Rendering.Color c) => new(Clamp(c.R), Clamp(c.G), Clamp(c.B), Clamp(c.A));

    public static XnaVector3 Rgb(Engine.Rendering.Color c) => new(Clamp(c.R), Clamp(c.G), Clamp(c.B));

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
