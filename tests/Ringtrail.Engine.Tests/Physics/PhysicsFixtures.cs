using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsFixtures
{
    public const float Tick = 0.02f;

    /// <summary>Runs frames of exactly one physics tick each.</summary>
    public static void Ticks(this Scene scene, int n)
    {
        for (var i = 0; i < n; i++)
            scene.RunFrame(Tick);
    }

    public static SceneObject Box(this Scene scene, string name, Vector3 pos, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = scene.CreateObject(name);
        if (parent != null)
            o.Transform.SetParent(parent, false);
        o.Transform.Position = pos;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(this Scene scene, string name, Vector3 pos, float radius = 0.5f, bool trigger = false, bool body = true)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = pos;
        if (body)
            o.Add<RigidBody>();
        var c = o.Add<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// A strip of track in the X-Y plane, extruded across Z from -w to +w, following the polyline
    /// <paramref name="profile"/>; the top faces wind counter-clockwise seen from above (our front-face rule).
    /// </summary>
    public static MeshData Track(Vector2[] profile, float w = 2f)
    {
        var verts = new List<Vector3>();
        var ind = new List<int>();
        foreach (var p in profile)
        {
            verts.Add(new Vector3(p.X, p.Y, -w));
            verts.Add(new Vector3(p.X, p.Y, w));
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * i + 2, d = 2 * i + 3;
            // Seen from above (+X right, +Z up on screen): a(-z) -> c(-z, further x) -> b(+z) is counter-clockwise.
            ind.AddRange(new[] { a, c, b, b, c, d });
        }
        return new MeshData(verts.ToArray(), ind.ToArray());
    }

    public static SceneObject TrackObject(this Scene scene, string name, MeshData mesh)
    {
        var o = scene.CreateObject(name);
        o.Add<MeshCollider>().Mesh = mesh;
        return o;
    }
}
