using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// Draws a small made-up scene once into a small corner nobody sees (a target of its own, or the window's back buffer
/// before anything is shown): the graphics driver builds its programs for the kinds of draw a first frame makes
/// (sky, lit meshes, a batch of rings, shadows, world and overlay text) and the runtime compiles the drawing code.
/// Run while the game's scene is still being set up on another thread, it takes that work out of the first frame; it
/// stops as soon as the scene is there. See-through meshes need no step of their own: they are drawn as the shadows
/// are (<see cref="SeeThroughBatch"/>). Before all of it, and even when
/// the scene is ready first, the driver's vertex arrays are brought to the state every later frame has
/// (<see cref="VertexArraySettle"/>).
/// </summary>
internal static class RendererWarmUp
{
    private const int Size = 64;

    /// <param name="samples">The multisampling of the game's own target: the driver's programs depend on it.</param>
    /// <param name="toScreen">The game draws its frames straight into the back buffer: so does the warm-up, since
    /// the driver's programs also depend on the surface's formats. The first frame covers all of it.</param>
    /// <param name="enough">Asked before each step: true ends the warm-up there (the game's scene is ready).</param>
    public static void Run(GraphicsDevice device, SceneRenderer world, UiRenderer ui, int samples, bool toScreen = false, Func<bool>? enough = null)
    {
        if (!HeadStart.Enabled)
            return;
        // Whether or not the scene is ready: this saves the first frame more than it costs.
        using (var flat = FlatEffect.Create(device))
            VertexArraySettle.Run(device, flat);
        // A scene of its own with a device of its own: the game's screen is the host's alone.
        var scene = new Scene(device: new DeviceServices { ScreenWidth = Size, ScreenHeight = Size });
        var pp = device.PresentationParameters;
        var size = toScreen ? Math.Max(1, Math.Min(Size, Math.Min(pp.BackBufferWidth, pp.BackBufferHeight))) : Size;
        using var target = toScreen ? null : new RenderTarget2D(device, Size, Size, false, SurfaceFormat.Color, DepthFormat.Depth24, samples,
            RenderTargetUsage.PreserveContents);
        // One kind of draw more each step, in the order a level's first frame needs them.
        foreach (var add in Steps)
        {
            if (enough?.Invoke() == true)
                break;
            add(scene);
            device.SetRenderTarget(target);
            device.Viewport = new Viewport(0, 0, size, size);
            world.Draw(scene, size, size);
            ui.Draw(scene.Ui, size, size, null, 0);
            device.SetRenderTarget(null);
        }
    }

    // No unlit material: the game has none, so its shader set is left to whatever first draws one.
    private static readonly Action<Scene>[] Steps = [AddSky, AddTrack, AddRings, AddBall, AddOverlay, AddSign];

    private static void AddSky(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").Add<Camera>();
        camera.HorizonColor = new Color(0.8f, 0.9f, 1f, 0.6f);
        camera.Transform.Position = new Vector3(-4f, 3f, -4f);
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0f, 0.5f, 0f) - camera.Transform.Position));
    }

    private static void AddTrack(Scene scene)
    {
        var ground = scene.CreateObject("Track");
        ground.Layer = Layers.Terrain;
        var track = ground.Add<MeshRenderer>();
        track.Shape = MeshShape.Custom;
        track.Mesh = TrackMeshBuilder.Build([new Vector2(-6f, 0f), new Vector2(0f, 0f), new Vector2(6f, 0.5f)], 4f);
    }

    // A chain: its middle goes into one batch of lighter rings, its ends are drawn on their own; a far ring is lighter,
    // a near one full.
    private static void AddRings(Scene scene)
    {
        for (var i = 0; i < 5; i++)
            Ring(scene, new Vector3(i * 0.24f, 0.6f, 0f), 1f);
        Ring(scene, new Vector3(3f, 0.6f, 60f), 1f);
        Ring(scene, new Vector3(-2.5f, 1.5f, -2.5f), 1.5f);
    }

    private static void AddBall(Scene scene)
    {
        var ball = scene.CreateObject("Ball").Add<MeshRenderer>();
        ball.Shape = MeshShape.Sphere;
        ball.Transform.Position = new Vector3(1f, 1f, 1f);
    }

    private static void AddOverlay(Scene scene)
    {
        var overlay = scene.CreateObject("UI").Add<Canvas>();
        var panel = Element(scene, overlay.Object, new Vector2(300f, 120f));
        panel.Object.Add<Image>().CornerRadius = 20f;
        Text(scene, panel.Object, "Level 1", bold: true, outline: true);
        Text(scene, panel.Object, "+10 x2", bold: false, outline: false);
    }

    private static void AddSign(Scene scene)
    {
        var sign = scene.CreateObject("Sign");
        sign.Add<Canvas>().RenderMode = CanvasRenderMode.World;
        sign.Add<RectTransform>().ExtraSize = new Vector2(200f, 100f);
        sign.Transform.Position = new Vector3(2f, 1.5f, 0f);
        sign.Transform.LocalScale = new Vector3(0.01f);
        sign.Add<Image>().Color = new Color(0.2f, 0.5f, 1f);
        Text(scene, sign, "+8", bold: true, outline: true);
    }

    private static void Ring(Scene scene, Vector3 at, float scale)
    {
        var r = scene.CreateObject("Ring").Add<MeshRenderer>();
        r.Shape = MeshShape.Torus;
        r.Color = new Color(1f, 0.3f, 0.2f);
        r.Transform.Position = at;
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        r.Transform.LocalScale = new Vector3(scale);
    }

    private static RectTransform Element(Scene scene, SceneObject parent, Vector2 size)
    {
        var rect = scene.CreateObject("Element", parent).Add<RectTransform>();
        rect.ExtraSize = size;
        return rect;
    }

    private static void Text(Scene scene, SceneObject parent, string text, bool bold, bool outline)
    {
        var label = Element(scene, parent, new Vector2(200f, 60f)).Object.Add<Label>();
        label.Text = text;
        label.FontSize = 40f;
        label.Bold = bold;
        label.Outline = outline;
    }
}
