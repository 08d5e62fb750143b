using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh renderers from the main camera: a sky, then opaque meshes, then see-through ones far to
/// near, lit by a sun and a soft fill. Reads the scene only.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The sky when the scene has no camera.</summary>
    public static readonly Engine.Rendering.Color DefaultSky = new(0.52f, 0.74f, 0.95f);

    private static readonly Engine.Rendering.Color NoMaterialGrey = new(0.7f, 0.7f, 0.7f);

    // Light comes from above, behind the usual camera and a little from the left (world directions, travelling).
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly Vector3 FillDirection = Vector3.Normalize(new Vector3(-0.6f, -0.2f, -0.4f));

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly BasicEffect _skyEffect;
    private readonly MeshLibrary _meshes;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    private readonly VertexPositionColor[] _skyQuad = new VertexPositionColor[4];
    private readonly RasterizerState _cullBack = new() { CullMode = CullMode.CullClockwiseFace };

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _meshes = new MeshLibrary(device);
        _effect = new BasicEffect(device)
        {
            LightingEnabled = true,
            VertexColorEnabled = true,
            PreferPerPixelLighting = false,
            AmbientLightColor = new XnaVector3(0.38f, 0.40f, 0.45f),
            SpecularColor = new XnaVector3(0.18f),
            SpecularPower = 24f,
        };
        _effect.DirectionalLight0.Enabled = true;
        _effect.DirectionalLight0.Direction = XnaSpace.Point(SunDirection);
        _effect.DirectionalLight0.DiffuseColor = new XnaVector3(0.78f, 0.76f, 0.7f);
        _effect.DirectionalLight0.SpecularColor = new XnaVector3(0.5f);
        _effect.DirectionalLight1.Enabled = true;
        _effect.DirectionalLight1.Direction = XnaSpace.Point(FillDirection);
        _effect.DirectionalLight1.DiffuseColor = new XnaVector3(0.22f, 0.24f, 0.3f);
        _effect.DirectionalLight1.SpecularColor = XnaVector3.Zero;
        _effect.DirectionalLight2.Enabled = false;
        _skyEffect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false };
    }

    /// <summary>Draws meshes seen by the camera so far this run (for the frame figures).</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(Engine.Scene.Scene scene, int width, int height)
    {
        var camera = Camera.FindMain(scene);
        DrawSky(camera);
        if (camera == null)
        {
            LastDrawCalls = 0;
            return;
        }
        var (near, far) = camera.SafeClipPlanes;
        var aspect = width / (float)Math.Max(1, height);
        var t = camera.Transform;
        var eye = XnaSpace.Point(t.Position);
        _effect.View = XnaMatrix.CreateLookAt(eye, eye + XnaSpace.Point(t.Forward), XnaSpace.Point(t.Up));
        _effect.Projection = XnaMatrix.CreatePerspectiveFieldOfView(camera.SafeFieldOfView * MathF.PI / 180f, aspect, near, far);

        _renderers.Clear();
        foreach (var root in scene.Roots)
            root.CollectInChildren(_renderers);

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = _cullBack;
        var calls = 0;
        _seeThrough.Clear();
        var cameraPos = t.Position;
        var forward = t.Forward;
        foreach (var r in _renderers)
        {
            if (!r.Visible || r.IsDestroyed)
                continue;
            if (ColorOf(r).A < 0.999f)
            {
                _seeThrough.Add((r, Vector3.Dot(r.Transform.Position - cameraPos, forward)));
                continue;
            }
            if (DrawOne(r))
                calls++;
        }
        if (_seeThrough.Count > 0)
        {
            _seeThrough.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            foreach (var (r, _) in _seeThrough)
            {
                if (DrawOne(r))
                    calls++;
            }
        }
        LastDrawCalls = calls;
    }

    private static Engine.Rendering.Color ColorOf(MeshRenderer r) => r.Material?.Color ?? r.Color;

    private bool DrawOne(MeshRenderer r)
    {
        var mesh = _meshes.For(r);
        if (mesh == null)
            return false;
        var scale = r.Transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f || !float.IsFinite(scale.X + scale.Y + scale.Z))
            return false;
        var color = ColorOf(r);
        var material = r.Material;
        var unlit = material?.Unlit ?? false;
        var emission = material == null || !float.IsFinite(material.Emission) ? 0f : Math.Clamp(material.Emission, 0f, 1f);
        var rgb = XnaSpace.Rgb(color);
        _effect.World = XnaSpace.World(r.Transform);
        _effect.LightingEnabled = !unlit;
        _effect.DiffuseColor = rgb;
        _effect.EmissiveColor = rgb * emission;
        _effect.Alpha = Math.Clamp(float.IsFinite(color.A) ? color.A : 1f, 0f, 1f);
        _device.SetVertexBuffer(mesh.Vertices);
        _device.Indices = mesh.Indices;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, mesh.Triangles);
        }
        return true;
    }

    /// <summary>The clear colour, or a vertical gradient from it down to the horizon colour.</summary>
    private void DrawSky(Camera? camera)
    {
        var top = camera?.ClearColor ?? DefaultSky;
        _device.Clear(XnaSpace.Color(top.WithAlpha(1f)));
        var horizon = camera?.HorizonColor ?? Engine.Rendering.Color.Clear;
        if (horizon.A <= 0f)
            return;
        var bottom = Engine.Rendering.Color.Lerp(top, horizon.WithAlpha(1f), horizon.A);
        var ct = XnaSpace.Color(top.WithAlpha(1f));
        var cb = XnaSpace.Color(bottom);
        _skyQuad[0] = new VertexPositionColor(new XnaVector3(-1f, 1f, 0f), ct);
        _skyQuad[1] = new VertexPositionColor(new XnaVector3(1f, 1f, 0f), ct);
        _skyQuad[2] = new VertexPositionColor(new XnaVector3(-1f, -1f, 0f), cb);
        _skyQuad[3] = new VertexPositionColor(new XnaVector3(1f, -1f, 0f), cb);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _skyEffect.World = XnaMatrix.Identity;
        _skyEffect.View = XnaMatrix.Identity;
        _skyEffect.Projection = XnaMatrix.Identity;
        _skyEffect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _skyQuad, 0, 2);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _effect.Dispose();
        _skyEffect.Dispose();
        _cullBack.Dispose();
    }
}
