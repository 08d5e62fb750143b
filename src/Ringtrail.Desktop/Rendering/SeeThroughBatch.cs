using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// See-through meshes (the gates' panes) lit on the CPU as the lit effect lights them and drawn, in the order added,
/// by the flat shader set with the shadows' blend, depth and texture kinds. The software renderer builds its code
/// anew for each shader set and blend it meets: the lit set blending see-through took 11 ms of a first start's first
/// frame. Premultiplied colour brighter than its own alpha (a
/// highlight on a pale pane) cannot be given in straight alpha and comes out at full colour instead.
/// </summary>
internal sealed class SeeThroughBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly VertexLighting _lighting = new();
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256];
    private short[] _indices = new short[384];
    private int _vertexCount, _indexCount;

    public SeeThroughBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = FlatEffect.Create(device);
        // Four texels on a side: a power of two, as the shadows' disc is, so the sampling code is the same.
        _white = new Texture2D(device, 4, 4);
        var white = new Microsoft.Xna.Framework.Color[16];
        Array.Fill(white, Microsoft.Xna.Framework.Color.White);
        _white.SetData(white);
    }

    /// <summary>Starts a batch lit and seen as the lit effect is set now (lights, haze, camera), with this ambient.</summary>
    public void Begin(BasicEffect lit, XnaVector3 ambient)
    {
        _lighting.Read(lit, new Vector3(ambient.X, ambient.Y, ambient.Z));
        _effect.View = lit.View;
        _effect.Projection = lit.Projection;
        _vertexCount = _indexCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="g"/> placed by <paramref name="world"/> (the graphics library's space) in a material of
    /// these colours, <paramref name="lit"/> or not; false when the batch has no room for it (its indices are 16-bit).
    /// A placement squashed flat shows nothing and adds nothing.
    /// </summary>
    public bool Add(MeshGeometry g, Matrix4x4 world, Vector3 diffuse, Vector3 emissive, float alpha, bool lit)
    {
        if (_vertexCount + g.Positions.Length > short.MaxValue)
            return false;
        if (!MeshPlacement.NormalMatrix(world, out var normals))
            return true;
        Reserve(_vertexCount + g.Positions.Length, _indexCount + g.Indices.Length);
        var start = _vertexCount;
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = Vector3.Transform(g.Positions[i], world);
            var n = MeshPlacement.Normal(g.Normals[i], normals);
            var color = _lighting.Shade(p, n, diffuse, emissive, alpha, g.Colors[i], lit);
            _vertices[_vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, p.Z), color, new XnaVector2(0.5f, 0.5f));
        }
        foreach (var index in g.Indices)
            _indices[_indexCount++] = (short)(start + index);
        return true;
    }

    /// <summary>Draws what was added over the picture, reading depth only, and empties the batch; false when it was
    /// empty.</summary>
    public bool Draw(RasterizerState rasterizer)
    {
        var any = _indexCount > 0;
        if (any)
        {
            _effect.World = XnaMatrix.Identity;
            _effect.Texture = _white;
            _device.BlendState = FlatEffect.Blend;
            _device.DepthStencilState = FlatEffect.Depth;
            _device.RasterizerState = rasterizer;
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            }
        }
        _vertexCount = _indexCount = 0;
        return any;
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (_indices.Length < indices)
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    public void Dispose()
    {
        _effect.Dispose();
        _white.Dispose();
    }
}
