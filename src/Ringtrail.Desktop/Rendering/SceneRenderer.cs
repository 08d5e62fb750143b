using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using BoundingFrustum = Microsoft.Xna.Framework.BoundingFrustum;
using BoundingSphere = Microsoft.Xna.Framework.BoundingSphere;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Draws the scene from the main camera: the sky, opaque meshes (tracks with their edge trims), contact shadows,
/// see-through meshes far to near, then world-placed UI, all under one key light, a cool fill and a rim light, with
/// distance haze towards the horizon colour. Meshes outside the view are skipped; rings are drawn together, one call
/// for each glow, with a lighter mesh when they are small on screen or hidden between their neighbours in a chain; a
/// ring lying where another lies is not drawn. Reads the scene only.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The sky when the scene has no camera.</summary>
    public static readonly Engine.Rendering.Color DefaultSky = new(0.52f, 0.74f, 0.95f);

    /// <summary>A ring whose radius on screen is below this many pixels is drawn with the lightest torus: a renderer
    /// in software sets up every triangle it is sent on one core, however few pixels it covers.</summary>
    public const float MicroTorusPixels = 5f;

    /// <summary>A ring whose radius on screen is below this many pixels is drawn with the tiny torus.</summary>
    public const float TinyTorusPixels = 10f;

    /// <summary>A ring whose radius on screen is below this many pixels is drawn with the lighter torus.</summary>
    public const float FarTorusPixels = 26f;

    /// <summary>A ring hidden between its neighbours is drawn with the lighter torus below this radius on screen.</summary>
    public const float LighterTorusPixels = 100f;

    /// <summary>Haze starts this far from the camera and is full at <see cref="HazeEnd"/> (world units).</summary>
    public const float HazeStart = 40f;

    public const float HazeEnd = 230f;

    // World directions the light travels: the key from above, behind the usual camera and from the left; a cool fill
    // from the right; a rim from ahead that picks out the rings' outlines.
    private static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.55f, -1f, 0.45f));
    private static readonly Vector3 FillDirection = Vector3.Normalize(new Vector3(-0.7f, -0.25f, 0.35f));
    private static readonly Vector3 RimDirection = Vector3.Normalize(new Vector3(-0.3f, -0.35f, -1f));

    private static readonly XnaVector3 Ambient = new(0.36f, 0.38f, 0.44f);

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly MeshLibrary _meshes;
    private readonly SkyBackdrop _sky;
    private readonly ContactShadows _shadows;
    private readonly SeeThroughBatch _panes;
    private readonly UiRenderer? _worldUi;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, Engine.Rendering.Color Color, bool Batched)> _opaque = new();
    private readonly Dictionary<(int Emission, bool Unlit), MeshBatch> _batches = new();
    private readonly RingCrowd _tori = new();
    private readonly RasterizerState _cullBack = new() { CullMode = CullMode.CullClockwiseFace };
    private BoundingFrustum? _frustum;
    private int _calls, _culled, _farTori, _covered;
    private Vector3 _eye;

    /// <param name="worldUi">Draws world-placed canvases in the 3D picture (with depth); none leaves them to the overlay.</param>
    /// <param name="preparation">Custom meshes being made ahead on worker threads (a scene set up while the window opens).</param>
    public SceneRenderer(GraphicsDevice device, UiRenderer? worldUi = null, MeshPreparation? preparation = null)
    {
        _device = device;
        _worldUi = worldUi;
        if (worldUi != null)
            worldUi.WorldCanvasesInScene = true;
        _meshes = new MeshLibrary(device, preparation);
        _sky = new SkyBackdrop(device);
        _shadows = new ContactShadows(device);
        _panes = new SeeThroughBatch(device);
        _effect = new BasicEffect(device)
        {
            LightingEnabled = true,
            VertexColorEnabled = true,
            PreferPerPixelLighting = false,
            AmbientLightColor = Ambient,
            SpecularColor = new XnaVector3(0.35f),
            SpecularPower = 20f,
        };
        _effect.DirectionalLight0.Enabled = true;
        _effect.DirectionalLight0.Direction = XnaSpace.Point(KeyDirection);
        _effect.DirectionalLight0.DiffuseColor = new XnaVector3(0.82f, 0.78f, 0.7f);
        _effect.DirectionalLight0.SpecularColor = new XnaVector3(0.7f, 0.68f, 0.62f);
        _effect.DirectionalLight1.Enabled = true;
        _effect.DirectionalLight1.Direction = XnaSpace.Point(FillDirection);
        _effect.DirectionalLight1.DiffuseColor = new XnaVector3(0.2f, 0.24f, 0.34f);
        _effect.DirectionalLight1.SpecularColor = XnaVector3.Zero;
        _effect.DirectionalLight2.Enabled = true;
        _effect.DirectionalLight2.Direction = XnaSpace.Point(RimDirection);
        _effect.DirectionalLight2.DiffuseColor = new XnaVector3(0.3f, 0.3f, 0.28f);
        _effect.DirectionalLight2.SpecularColor = new XnaVector3(0.25f);
    }

    /// <summary>Meshes drawn in the last frame (for the frame figures).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Renderers skipped in the last frame for lying outside the view.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Rings drawn with a lighter torus in the last frame.</summary>
    public int LastFarTori { get; private set; }

    /// <summary>Rings inside the view in the last frame, drawn or not.</summary>
    public int LastRingsInView { get; private set; }

    /// <summary>Rings left out in the last frame because another ring lies in the same place.</summary>
    public int LastCovered { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = Camera.FindMain(scene);
        var (view, projection) = ViewOf(camera, width, height);
        _sky.Draw(camera, view, projection);
        _calls = _culled = _farTori = _covered = 0;
        _tori.Clear();
        if (camera != null)
        {
            BeginView(camera, view, projection);
            Collect(scene);
            SortOut(camera, camera.FocalPixels(new Vector2(width, height)));
            BatchRings();
            DrawOpaque();
            _shadows.Draw(view, projection);
            DrawSeeThrough(camera);
            _worldUi?.DrawWorld(scene.Ui, view, projection, _effect.FogEnabled, _effect.FogColor, _effect.FogStart, _effect.FogEnd);
        }
        LastDrawCalls = _calls;
        LastCulled = _culled;
        LastFarTori = _farTori;
        LastCovered = _covered;
        LastRingsInView = _tori.Count;
    }

    private static (XnaMatrix View, XnaMatrix Projection) ViewOf(Camera? camera, int width, int height)
    {
        if (camera == null)
            return (XnaMatrix.Identity, XnaMatrix.Identity);
        var (near, far) = camera.SafeClipPlanes;
        var aspect = width / (float)Math.Max(1, height);
        var t = camera.Transform;
        var eye = XnaSpace.Point(t.Position);
        var view = XnaMatrix.CreateLookAt(eye, eye + XnaSpace.Point(t.Forward), XnaSpace.Point(t.Up));
        var fov = camera.FieldOfViewFor(new Vector2(width, height)) * MathF.PI / 180f;
        return (view, XnaMatrix.CreatePerspectiveFieldOfView(fov, aspect, near, far));
    }

    private void BeginView(Camera camera, XnaMatrix view, XnaMatrix projection)
    {
        var eye = XnaSpace.Point(camera.Transform.Position);
        _eye = new Vector3(eye.X, eye.Y, eye.Z);
        _effect.View = view;
        _effect.Projection = projection;
        SetHaze(camera);
        if (_frustum == null)
            _frustum = new BoundingFrustum(view * projection);
        else
            _frustum.Matrix = view * projection;
    }

    private void Collect(Scene scene)
    {
        _renderers.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].CollectInChildren(_renderers);
        _shadows.Begin(_renderers);
    }

    /// <summary>
    /// Splits the frame's renderers into see-through ones (drawn last, far to near), opaque ones in view, and the rings
    /// among those (for the crowd); what is out of view is counted and left out.
    /// </summary>
    private void SortOut(Camera camera, float focal)
    {
        _seeThrough.Clear();
        _opaque.Clear();
        var cameraPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var r in _renderers)
        {
            if (!r.Visible || r.IsDestroyed)
                continue;
            var color = ColorOf(r);
            if (color.A < 0.999f)
            {
                _seeThrough.Add((r, Vector3.Dot(r.Transform.Position - cameraPos, forward)));
                continue;
            }
            var mesh = _meshes.For(r);
            if (mesh == null)
                continue;
            if (!InView(r, mesh, out var centre, out var radius))
            {
                _culled++;
                continue;
            }
            if (r.Shape == MeshShape.Torus)
            {
                var depth = Vector3.Dot(centre - cameraPos, forward);
                var pixels = depth > 1e-3f ? radius * focal / depth : float.PositiveInfinity;
                _tori.Add(_opaque.Count, centre, radius, r.Transform.Rotation, MeshLibrary.TubeKey(r), pixels, depth);
            }
            else if (ContactShadows.Casts(r, color.A))
                _shadows.Add(r);
            _opaque.Add((r, mesh, color, false));
        }
    }

    /// <summary>
    /// Every ring goes into a batch of its glow, in the detail its size on screen needs (a ring crowded between its
    /// neighbours shows only slivers, so it needs less); a ring covered by another is neither drawn nor shadowed.
    /// </summary>
    private void BatchRings()
    {
        _tori.Resolve();
        for (var i = 0; i < _tori.Count; i++)
        {
            var t = _tori[i];
            var o = _opaque[t.Index];
            _opaque[t.Index] = o with { Batched = true };
            if (t.Covered)
            {
                _covered++;
                continue;
            }
            if (ContactShadows.Casts(o.Renderer, o.Color.A))
                _shadows.Add(o.Renderer);
            var material = o.Renderer.Material;
            var key = ((int)MathF.Round(EmissionOf(material) * 1000f), material?.Unlit ?? false);
            if (!_batches.TryGetValue(key, out var batch))
                _batches[key] = batch = new MeshBatch();
            var detail = DetailFor(t.Pixels, t.Crowded);
            // The draw-only scale (a landing squash) goes before the object's own; the push away from the eye after
            // it, so rings that almost coincide keep one order in the depth buffer.
            var world = Placement(o.Renderer)
                        * System.Numerics.Matrix4x4.CreateScale(RingCrowd.DepthScale(t.Order), _eye);
            batch.Add(_meshes.TorusGeometry(o.Renderer, detail), world, o.Color, _eye);
            if (detail != TorusDetail.Full)
                _farTori++;
        }
    }

    /// <summary>The torus detail for a ring <paramref name="pixels"/> in radius on screen.</summary>
    internal static TorusDetail DetailFor(float pixels, bool crowded)
        => pixels < MicroTorusPixels ? TorusDetail.Micro
            : pixels < TinyTorusPixels ? TorusDetail.Tiny
            : pixels < (crowded ? LighterTorusPixels : FarTorusPixels) ? TorusDetail.Far
            : TorusDetail.Full;

    private void DrawOpaque()
    {
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = _cullBack;
        foreach (var (r, mesh, color, batched) in _opaque)
        {
            if (batched)
                continue;
            if (DrawOne(r, mesh, color))
                _calls++;
            if (_meshes.TrimsFor(r) is { } trims && DrawOne(r, trims, Engine.Rendering.Color.Lerp(color, Engine.Rendering.Color.White, 0.6f)))
                _calls++;
        }
        foreach (var ((emission, unlit), batch) in _batches)
        {
            if (DrawBatch(batch, emission / 1000f, unlit))
                _calls++;
        }
    }

    private void DrawSeeThrough(Camera camera)
    {
        if (_seeThrough.Count == 0)
            return;
        _seeThrough.Sort(FarFirst);
        _panes.Begin(_effect, Ambient);
        foreach (var (r, _) in _seeThrough)
        {
            var mesh = _meshes.For(r);
            if (mesh == null || !InView(r, mesh, out _, out _))
                continue;
            if (_meshes.GeometryOf(r) is { } geometry && AddPane(r, geometry))
                continue;
            // Mesh data, or a shape too big for one batch: the lit effect itself, in turn with the batch.
            FlushPanes();
            _device.BlendState = BlendState.AlphaBlend;
            _device.DepthStencilState = DepthStencilState.DepthRead;
            _device.RasterizerState = _cullBack;
            if (DrawOne(r, mesh, ColorOf(r)))
                _calls++;
        }
        FlushPanes();
    }

    /// <summary>Adds a see-through shape to the batch, drawing what the batch holds first when it has no room; false
    /// when the shape alone is too big for it.</summary>
    private bool AddPane(MeshRenderer r, MeshGeometry geometry)
    {
        var color = ColorOf(r);
        var rgb = XnaSpace.Rgb(color);
        var diffuse = new Vector3(rgb.X, rgb.Y, rgb.Z);
        var (world, glow, alpha, lit) = (Placement(r), diffuse * EmissionOf(r.Material), AlphaOf(color), IsLit(r.Material));
        if (_panes.Add(geometry, world, diffuse, glow, alpha, lit))
            return true;
        FlushPanes();
        return _panes.Add(geometry, world, diffuse, glow, alpha, lit);
    }

    private void FlushPanes()
    {
        if (_panes.Draw(_cullBack))
            _calls++;
    }

    /// <summary>Where a renderer's mesh goes, in the graphics library's space: its draw-only scale, then its transform.</summary>
    private static System.Numerics.Matrix4x4 Placement(MeshRenderer r)
        => System.Numerics.Matrix4x4.CreateScale(r.DrawScale) * XnaSpace.WorldMatrix(r.Transform);

    private static float AlphaOf(Engine.Rendering.Color color) => Math.Clamp(float.IsFinite(color.A) ? color.A : 1f, 0f, 1f);

    private static bool IsLit(Material? material) => !(material?.Unlit ?? false);

    private static int FarFirst((MeshRenderer Renderer, float Depth) a, (MeshRenderer Renderer, float Depth) b) => b.Depth.CompareTo(a.Depth);

    private static float EmissionOf(Material? material)
        => material == null || !float.IsFinite(material.Emission) ? 0f : Math.Clamp(material.Emission, 0f, 1f);

    private static Engine.Rendering.Color ColorOf(MeshRenderer r) => r.Material?.Color ?? r.Color;

    /// <summary>Haze towards the colour the sky has at the horizon; none when the camera's sky is a plain colour.</summary>
    private void SetHaze(Camera camera)
    {
        var horizon = camera.HorizonColor;
        if (horizon.A <= 0f)
        {
            _effect.FogEnabled = false;
            return;
        }
        var top = camera.ClearColor.WithAlpha(1f);
        var c = Engine.Rendering.Color.Lerp(top, horizon.WithAlpha(1f), horizon.A);
        var (_, far) = camera.SafeClipPlanes;
        _effect.FogEnabled = true;
        _effect.FogColor = XnaSpace.Rgb(c);
        _effect.FogStart = Math.Min(HazeStart, far * 0.5f);
        _effect.FogEnd = Math.Min(HazeEnd, far);
    }

    /// <summary>Whether the mesh's bounding sphere, as the transform places it, touches the view.</summary>
    private bool InView(MeshRenderer r, GpuMesh mesh, out Vector3 centre, out float radius)
    {
        var t = r.Transform;
        var s = t.WorldScale;
        centre = t.TransformPoint(mesh.Centre);
        radius = mesh.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z))
            return false;
        return _frustum!.Intersects(new BoundingSphere(XnaSpace.Point(centre), radius));
    }

    // Colours are in the vertices; a shared glow of the colour itself is the same as that much more ambient light.
    private bool DrawBatch(MeshBatch batch, float emission, bool unlit)
    {
        if (batch.Count == 0)
            return false;
        _effect.World = XnaMatrix.Identity;
        SetMaterial(!unlit, XnaVector3.One, XnaVector3.Zero, 1f, Ambient + new XnaVector3(emission));
        return batch.Draw(_device, _effect);
    }

    private bool DrawOne(MeshRenderer r, GpuMesh mesh, Engine.Rendering.Color color)
    {
        var scale = r.Transform.WorldScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f || !float.IsFinite(scale.X + scale.Y + scale.Z))
            return false;
        var rgb = XnaSpace.Rgb(color);
        _effect.World = XnaSpace.ToXna(Placement(r));
        SetMaterial(IsLit(r.Material), rgb, rgb * EmissionOf(r.Material), AlphaOf(color), Ambient);
        _device.SetVertexBuffer(mesh.Vertices);
        _device.Indices = mesh.Indices;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, mesh.Triangles);
        }
        return true;
    }

    // Only what differs from the last draw: each value set makes the effect work out and send its constants again.
    private void SetMaterial(bool lit, XnaVector3 diffuse, XnaVector3 emissive, float alpha, XnaVector3 ambient)
    {
        if (_effect.LightingEnabled != lit)
            _effect.LightingEnabled = lit;
        if (_effect.DiffuseColor != diffuse)
            _effect.DiffuseColor = diffuse;
        if (_effect.EmissiveColor != emissive)
            _effect.EmissiveColor = emissive;
        if (_effect.Alpha != alpha)
            _effect.Alpha = alpha;
        if (_effect.AmbientLightColor != ambient)
            _effect.AmbientLightColor = ambient;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _effect.Dispose();
        _sky.Dispose();
        _shadows.Dispose();
        _panes.Dispose();
        _cullBack.Dispose();
    }
}
