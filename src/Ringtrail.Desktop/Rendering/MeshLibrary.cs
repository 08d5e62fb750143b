using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Meshes on the graphics card: one per built-in shape (per tube radius and detail for tori), one per mesh data with
/// its edge trims, rebuilt when its version changes.
/// </summary>
/// <param name="preparation">Custom meshes already being made on worker threads, taken from there when first drawn.</param>
internal sealed class MeshLibrary(GraphicsDevice device, MeshPreparation? preparation = null) : IDisposable
{
    private readonly Dictionary<(MeshShape, int), GpuMesh?> _shapes = new();
    private readonly ConditionalWeakTable<MeshData, Custom> _custom = new();
    private readonly List<GpuMesh> _all = new();
    private readonly Dictionary<(int, TorusDetail), MeshGeometry> _tori = new();
    private readonly Dictionary<(MeshShape, int), MeshGeometry> _geometry = new();

    /// <summary>The mesh to draw <paramref name="r"/> with.</summary>
    public GpuMesh? For(MeshRenderer r)
    {
        if (r.Shape == MeshShape.Custom)
            return r.Mesh == null ? null : ForData(r.Mesh).Mesh;
        var key = (r.Shape, r.Shape == MeshShape.Torus ? TubeKey(r) : 0);
        if (!_shapes.TryGetValue(key, out var mesh))
        {
            mesh = GpuMesh.Upload(device, ShapeBuilder.Build(r.Shape, key.Item2 / 1000f));
            if (mesh != null)
                _all.Add(mesh);
            _shapes[key] = mesh;
        }
        return mesh;
    }

    /// <summary>The triangles of a built-in shape on the CPU side (as <see cref="For"/> draws it); none for mesh data.</summary>
    public MeshGeometry? GeometryOf(MeshRenderer r)
    {
        if (r.Shape == MeshShape.Custom)
            return null;
        var key = (r.Shape, r.Shape == MeshShape.Torus ? TubeKey(r) : 0);
        if (!_geometry.TryGetValue(key, out var g))
            _geometry[key] = g = ShapeBuilder.Build(r.Shape, key.Item2 / 1000f);
        return g;
    }

    /// <summary>A torus's triangles on the CPU side, in the given detail, for batching many rings into one draw.</summary>
    public MeshGeometry TorusGeometry(MeshRenderer r, TorusDetail detail)
    {
        var key = (TubeKey(r), detail);
        if (!_tori.TryGetValue(key, out var g))
        {
            var tube = key.Item1 / 1000f;
            g = detail switch
            {
                TorusDetail.Micro => ShapeBuilder.Torus(tube, ShapeBuilder.MicroTorusSegments, ShapeBuilder.MicroTubeSegments),
                TorusDetail.Tiny => ShapeBuilder.Torus(tube, ShapeBuilder.TinyTorusSegments, ShapeBuilder.TinyTubeSegments),
                TorusDetail.Far => ShapeBuilder.Torus(tube, ShapeBuilder.FarTorusSegments, ShapeBuilder.FarTubeSegments),
                _ => ShapeBuilder.Torus(tube),
            };
            _tori[key] = g;
        }
        return g;
    }

    // Tube radii a thousandth apart share a mesh.
    internal static int TubeKey(MeshRenderer r) => (int)MathF.Round((float.IsFinite(r.TubeRadius) ? r.TubeRadius : 0.12f) * 1000f);

    /// <summary>The edge trims of a custom mesh, or none.</summary>
    public GpuMesh? TrimsFor(MeshRenderer r)
        => r.Shape == MeshShape.Custom && r.Mesh != null ? ForData(r.Mesh).Trims : null;

    private Custom ForData(MeshData data)
    {
        if (_custom.TryGetValue(data, out var entry))
        {
            if (entry.Version == data.Version)
                return entry;
            _custom.Remove(data);
            Drop(entry.Mesh);
            Drop(entry.Trims);
        }
        if (preparation?.TryTake(data, out var mesh, out var trims) != true)
        {
            mesh = ShapeBuilder.FromMeshData(data);
            trims = TrackDetail.Trims(data);
        }
        entry = new Custom(Keep(GpuMesh.Upload(device, mesh, data.Version)), Keep(GpuMesh.Upload(device, trims, data.Version)), data.Version);
        _custom.Add(data, entry);
        return entry;
    }

    private GpuMesh? Keep(GpuMesh? mesh)
    {
        if (mesh != null)
            _all.Add(mesh);
        return mesh;
    }

    private void Drop(GpuMesh? mesh)
    {
        if (mesh == null)
            return;
        _all.Remove(mesh);
        mesh.Dispose();
    }

    public void Dispose()
    {
        foreach (var m in _all)
            m.Dispose();
        _all.Clear();
        _shapes.Clear();
        _custom.Clear();
    }

    private sealed record Custom(GpuMesh? Mesh, GpuMesh? Trims, int Version);
}
