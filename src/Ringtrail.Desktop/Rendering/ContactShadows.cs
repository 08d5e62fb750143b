using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Soft dark marks on the ground under things that cast shadows: darkest where an object touches the ground,
/// fading and spreading as it rises, so a ring's height above the track reads at a glance.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    /// <summary>Above this height over the ground an object casts no mark.</summary>
    public const float MaxHeight = 5f;

    private const float Darkness = 0.45f;
    private const float Lift = 0.02f;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture2D _blob;
    private readonly GroundProbe _ground = new();
    private readonly List<Blob> _blobs = new();
    private readonly List<int> _order = new();
    private readonly Comparison<int> _alongX;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[256];
    private short[] _indices = [];
    private float[] _overlap = [];

    public ContactShadows(GraphicsDevice device)
    {
        _device = device;
        // Made once: a lambda written at the sort would be a new delegate every frame.
        _alongX = (a, b) => _blobs[a].Centre.X.CompareTo(_blobs[b].Centre.X);
        _effect = FlatEffect.Create(device);
        // Smooth to the rim; vertex colours make it black.
        _blob = SoftDisc.Make(device, static d =>
        {
            var a = Math.Clamp(1f - d, 0f, 1f);
            return a * a * (3f - (2f * a));
        });
    }

    public GroundProbe Ground => _ground;

    /// <summary>Marks drawn in the last frame.</summary>
    public int LastCount { get; private set; }

    /// <summary>Starts a frame: the ground is what the terrain layer shows now.</summary>
    public void Begin(List<MeshRenderer> renderers)
    {
        _ground.Collect(renderers);
        _blobs.Clear();
    }

    /// <summary>Adds the mark of one caster, if there is ground close enough below it.</summary>
    public void Add(MeshRenderer r)
    {
        if (_ground.Pieces == 0 || _blobs.Count >= short.MaxValue / 4)
            return;
        var centre = r.Transform.Position;
        var (ex, ey, ez) = Extents(r);
        if (!float.IsFinite(ex + ey + ez) || ex + ez < 1e-4f)
            return;
        if (!_ground.Below(centre + (Vector3.UnitY * 0.05f), ey + MaxHeight + 0.05f, out var hit, out var n))
            return;
        var height = MathF.Max(0f, centre.Y - ey - hit.Y);
        var fade = 1f - (height / MaxHeight);
        if (fade <= 0.01f)
            return;
        // A hoop seen edge-on still leaves a round-ish mark, wider as it rises.
        var big = MathF.Max(ex, ez);
        var spread = 1.5f + (0.6f * height / MaxHeight);
        ex = MathF.Max(ex, big * 0.85f) * spread;
        ez = MathF.Max(ez, big * 0.85f) * spread;
        _blobs.Add(new Blob(hit + (n * Lift), Vector3.Normalize(Flat(Vector3.UnitX, n)) * ex, Vector3.Normalize(Flat(Vector3.UnitZ, n)) * ez,
            MathF.Max(ex, ez), Darkness * fade * fade));
    }

    /// <summary>Draws the marks gathered since <see cref="Begin"/> over what is drawn, reading depth only.</summary>
    public void Draw(XnaMatrix view, XnaMatrix projection)
    {
        LastCount = _blobs.Count;
        if (_blobs.Count == 0)
            return;
        Reserve(_blobs.Count);
        var overlap = Overlaps();
        for (var i = 0; i < _blobs.Count; i++)
        {
            var b = _blobs[i];
            // Marks of a chain overlap many deep: each is lighter so together they are only as dark as one.
            var alpha = 1f - MathF.Pow(1f - b.Alpha, 1f / overlap[i]);
            var color = new XnaColor(0f, 0f, 0f, Math.Clamp(alpha, 0f, 1f));
            var v = i * 4;
            _vertices[v] = new VertexPositionColorTexture(XnaSpace.Point(b.Centre - b.Along - b.Across), color, new XnaVector2(0f, 0f));
            _vertices[v + 1] = new VertexPositionColorTexture(XnaSpace.Point(b.Centre + b.Along - b.Across), color, new XnaVector2(1f, 0f));
            _vertices[v + 2] = new VertexPositionColorTexture(XnaSpace.Point(b.Centre + b.Along + b.Across), color, new XnaVector2(1f, 1f));
            _vertices[v + 3] = new VertexPositionColorTexture(XnaSpace.Point(b.Centre - b.Along + b.Across), color, new XnaVector2(0f, 1f));
        }
        _effect.World = XnaMatrix.Identity;
        _effect.View = view;
        _effect.Projection = projection;
        _effect.Texture = _blob;
        // Black marks: straight alpha darkens exactly as premultiplied would.
        _device.BlendState = FlatEffect.Blend;
        _device.DepthStencilState = FlatEffect.Depth;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _blobs.Count * 4, _indices, 0, _blobs.Count * 2);
        }
    }

    /// <summary>For each mark, how many marks cover its centre (itself included), weighted by how close they are.</summary>
    private float[] Overlaps()
    {
        if (_overlap.Length < _blobs.Count)
            _overlap = new float[_blobs.Count * 2];
        _order.Clear();
        for (var i = 0; i < _blobs.Count; i++)
            _order.Add(i);
        _order.Sort(_alongX);
        var widest = 0f;
        foreach (var b in _blobs)
            widest = MathF.Max(widest, b.Radius);
        for (var oi = 0; oi < _order.Count; oi++)
        {
            var i = _order[oi];
            var c = _blobs[i].Centre;
            var sum = 1f;
            for (var dir = -1; dir <= 1; dir += 2)
            {
                for (var oj = oi + dir; oj >= 0 && oj < _order.Count; oj += dir)
                {
                    var other = _blobs[_order[oj]];
                    if (MathF.Abs(other.Centre.X - c.X) > widest)
                        break;
                    var d = Vector3.Distance(other.Centre, c) / other.Radius;
                    if (d < 1f)
                        sum += (1f - d) * (1f - d);
                }
            }
            _overlap[i] = sum;
        }
        return _overlap;
    }

    /// <summary>Half extents in world X, Y and Z of the shape as its transform places it.</summary>
    public static (float X, float Y, float Z) Extents(MeshRenderer r)
    {
        var tube = float.IsFinite(r.TubeRadius) ? Math.Clamp(r.TubeRadius, 0.005f, 0.5f) : 0.12f;
        var h = r.Shape switch
        {
            MeshShape.Sphere => new Vector3(0.5f),
            MeshShape.Cylinder or MeshShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
            MeshShape.Torus => new Vector3(0.5f + tube, tube, 0.5f + tube),
            MeshShape.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        };
        var t = r.Transform;
        var m = Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(t.Rotation);
        // Row k of m is where local axis k goes: a box's world half extent adds their spans.
        return (
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
    }

    /// <summary>Whether a renderer leaves a mark: solid, lit, not ground itself, and asked to.</summary>
    public static bool Casts(MeshRenderer r, float alpha)
        => r.CastsShadow && alpha >= 0.999f && r.Shape != MeshShape.Custom && r.Object.Layer is not (Layers.Terrain or Layers.Interface)
           && !(r.Material?.Unlit ?? false);

    private static Vector3 Flat(Vector3 axis, Vector3 n)
    {
        var f = axis - (n * Vector3.Dot(axis, n));
        return f.LengthSquared() > 1e-8f ? f : Vector3.Cross(n, Vector3.UnitY);
    }

    private void Reserve(int quads)
    {
        if (_vertices.Length < quads * 4)
            Array.Resize(ref _vertices, Math.Max(quads * 4, _vertices.Length * 2));
        if (_indices.Length >= quads * 6)
            return;
        var count = Math.Max(quads, Math.Max(64, _indices.Length / 3));
        _indices = new short[count * 6];
        for (var q = 0; q < count; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    private readonly record struct Blob(Vector3 Centre, Vector3 Along, Vector3 Across, float Radius, float Alpha);

    public void Dispose()
    {
        _effect.Dispose();
        _blob.Dispose();
    }
}
