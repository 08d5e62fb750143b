using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Rendering;

/// <summary>
/// A perspective view from its object's pose (looking along the object's +Z, +Y up). The renderer draws the scene
/// from the camera of the object "Main Camera"; UI canvases in camera mode sit on a plane in front of it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>The sky colour (the top of the sky when <see cref="HorizonColor"/> is set).</summary>
    public Color ClearColor { get; set; } = new(0.52f, 0.74f, 0.95f);

    /// <summary>Colour the sky fades to at the bottom of the screen; a zero alpha means a plain clear colour.</summary>
    public Color HorizonColor { get; set; } = Color.Clear;

    /// <summary>The field of view the maths uses: finite and within [1, 179] degrees.</summary>
    public float SafeFieldOfView => float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;

    /// <summary>Near and far planes the maths uses: 0 &lt; near &lt; far, both finite.</summary>
    public (float Near, float Far) SafeClipPlanes
    {
        get
        {
            var n = float.IsFinite(Near) && Near > 1e-4f ? Near : 0.3f;
            var f = float.IsFinite(Far) && Far > n * 1.001f ? Far : Math.Max(n * 1000f, 1000f);
            return (n, f);
        }
    }

    /// <summary>The camera of "Main Camera", else the first active camera of the scene, else none.</summary>
    public static Camera? FindMain(Scene scene)
    {
        var named = scene.Find("Main Camera")?.Get<Camera>();
        return named ?? scene.FindComponent<Camera>();
    }

    /// <summary>The narrowest screen shape that still gets the whole vertical field of view (portrait 9:16).</summary>
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>
    /// The vertical field of view for a screen: windows narrower than <see cref="NarrowestAspect"/> widen it so the
    /// horizontal view stays that of a 9:16 screen and the track ahead and the chain behind stay in the picture.
    /// </summary>
    public float FieldOfViewFor(Vector2 screenSize)
    {
        var fov = SafeFieldOfView;
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
            return fov;
        var aspect = screenSize.X / screenSize.Y;
        if (aspect >= NarrowestAspect)
            return fov;
        var widened = 2f * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * NarrowestAspect / aspect) * 180f / MathF.PI;
        return float.IsFinite(widened) ? Math.Min(widened, 150f) : fov;
    }

    /// <summary>Pixels from the screen centre to its top edge, divided by the tangent of half the field of view.</summary>
    public float FocalPixels(Vector2 screenSize) => screenSize.Y * 0.5f / MathF.Tan(FieldOfViewFor(screenSize) * MathF.PI / 360f);

    /// <summary>
    /// Projects a world point: X and Y in pixels from the bottom-left corner, Z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var f = FocalPixels(screenSize);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3((screenSize.X * 0.5f) + (local.X * f / z), (screenSize.Y * 0.5f) + (local.Y * f / z), local.Z);
    }

    /// <summary>The world point <paramref name="depth"/> in front of the camera that shows at a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth, Vector2 screenSize)
    {
        var f = FocalPixels(screenSize);
        var local = new Vector3((screen.X - (screenSize.X * 0.5f)) * depth / f, (screen.Y - (screenSize.Y * 0.5f)) * depth / f, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, ScreenSize);

    public Vector3 ScreenToWorld(Vector2 screen, float depth) => ScreenToWorld(screen, depth, ScreenSize);

    private Vector2 ScreenSize => new(Math.Max(1, Scene.Device.ScreenWidth), Math.Max(1, Scene.Device.ScreenHeight));
}
