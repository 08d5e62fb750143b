using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Desktop.Rendering;

/// <summary>Meshes on the graphics card: one per built-in shape (per tube radius for tori), one per mesh data, rebuilt when its version changes.</summary>
internal sealed class MeshLibrary(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<(MeshShape, int), GpuMesh?> _shapes = new();
    private readonly ConditionalWeakTable<MeshData, GpuMesh> _custom = new();
    private readonly List<GpuMesh> _all = new();

    public GpuMesh? For(MeshRenderer r)
    {
        if (r.Shape == MeshShape.Custom)
            return r.Mesh == null ? null : ForData(r.Mesh);
        // Tube radii a thousandth apart share a mesh.
        var key = (r.Shape, r.Shape == MeshShape.Torus ? (int)MathF.Round((float.IsFinite(r.TubeRadius) ? r.TubeRadius : 0.12f) * 1000f) : 0);
        if (!_shapes.TryGetValue(key, out var mesh))
        {
            mesh = GpuMesh.Upload(device, ShapeBuilder.Build(r.Shape, key.Item2 / 1000f));
            if (mesh != null)
                _all.Add(mesh);
            _shapes[key] = mesh;
        }
        return mesh;
    }

    private GpuMesh? ForData(MeshData data)
    {
        if (_custom.TryGetValue(data, out var mesh))
        {
            if (mesh.Version == data.Version)
                return mesh;
            _custom.Remove(data);
            _all.Remove(mesh);
            mesh.Dispose();
        }
        mesh = GpuMesh.Upload(device, ShapeBuilder.FromMeshData(data), data.Version);
        if (mesh == null)
            return null;
        _custom.Add(data, mesh);
        _all.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _all)
            m.Dispose();
        _all.Clear();
        _shapes.Clear();
        _custom.Clear();
    }
}
