using System.Collections.Concurrent;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Custom meshes (the tracks) turned into drawable triangles with their edge trims on worker threads, ahead of the
/// first frame that draws them: the renderer takes them from here instead of building them in that frame.
/// </summary>
internal sealed class MeshPreparation
{
    private readonly ConcurrentDictionary<MeshData, Task<Prepared>> _work = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts on every custom mesh in the scene. Call it from the thread that runs the scene, between frames.</summary>
    public void Start(Engine.Scene.Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.Roots)
            root.CollectInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Shape == MeshShape.Custom && r.Mesh is { } data)
                Start(data);
        }
    }

    public void Start(MeshData data)
    {
        var version = data.Version;
        _work.GetOrAdd(data, d => Task.Run(() => new Prepared(ShapeBuilder.FromMeshData(d), TrackDetail.Trims(d), version)));
    }

    /// <summary>
    /// The triangles made for <paramref name="data"/> (waiting for them if they are still being made), once; false when
    /// none were started, the mesh changed since, or making them failed (the caller makes them itself then).
    /// </summary>
    public bool TryTake(MeshData data, out MeshGeometry mesh, out MeshGeometry trims)
    {
        mesh = trims = default!;
        if (!_work.TryRemove(data, out var work))
            return false;
        try
        {
            var p = work.GetAwaiter().GetResult();
            if (p.Version != data.Version)
                return false;
            (mesh, trims) = (p.Mesh, p.Trims);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Meshes started and not yet taken.</summary>
    public int Waiting => _work.Count;

    private sealed record Prepared(MeshGeometry Mesh, MeshGeometry Trims, int Version);
}
