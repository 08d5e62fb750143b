using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Custom meshes (the tracks) turned into drawable triangles with their edge trims on worker threads, ahead of the
/// first frame that draws them: the renderer takes them from here instead of building them in that frame.
/// </summary>
internal sealed class MeshPreparation
{
    // A plain lock: the concurrent dictionary's first use is slow on the thread that opens the window.
    private readonly Dictionary<MeshData, Task<Prepared>> _work = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts on every custom mesh in the scene. Call it from the thread that runs the scene, between frames.</summary>
    public void Start(Scene scene)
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
        lock (_work)
        {
            if (!_work.ContainsKey(data))
                _work[data] = Task.Run(() => new Prepared(ShapeBuilder.FromMeshData(data), TrackDetail.Trims(data), version));
        }
    }

    /// <summary>
    /// The triangles made for <paramref name="data"/> (waiting for them if they are still being made), once; false when
    /// none were started, the mesh changed since, or making them failed (the caller makes them itself then).
    /// </summary>
    public bool TryTake(MeshData data, out MeshGeometry mesh, out MeshGeometry trims)
    {
        mesh = trims = default!;
        Task<Prepared>? work;
        lock (_work)
        {
            if (!_work.Remove(data, out work))
                return false;
        }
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
    public int Waiting
    {
        get
        {
            lock (_work)
                return _work.Count;
        }
    }

    private sealed record Prepared(MeshGeometry Mesh, MeshGeometry Trims, int Version);
}
