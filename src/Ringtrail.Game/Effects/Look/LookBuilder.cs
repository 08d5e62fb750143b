using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>Builds the drawn-only pieces the look behaviours add to a level: boxes and signs that face the camera.</summary>
public static class LookBuilder
{
    /// <summary>Canvas units a world unit holds on a sign (its text is laid out at this resolution).</summary>
    public const float SignUnitsPerWorld = 100f;

    /// <summary>A box that is only drawn: no collider, so it never meets the rings.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 scale, Color color, bool castsShadow = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Layer = Layers.NoRays;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.Add<MeshRenderer>();
        r.Shape = MeshShape.Box;
        r.Color = color;
        r.CastsShadow = castsShadow;
        return o;
    }

    /// <summary>
    /// A sign in the world: a rounded plate with bold text, <paramref name="height"/> world units tall, its width
    /// fitted to the text, standing at <paramref name="position"/> (the parent's space).
    /// </summary>
    public static SceneObject Sign(SceneObject parent, string name, string text, Vector3 position, float height, Color plate, Color ink)
    {
        var scene = parent.Scene;
        var h = SignUnitsPerWorld * MathF.Max(0.05f, height);
        var w = MathF.Max(h * 1.5f, h * 0.62f * text.Length + (h * 0.5f));
        var o = scene.CreateObject(name, parent);
        o.Layer = Layers.Interface;
        var rect = o.Add<RectTransform>();
        rect.ExtraSize = new Vector2(w, h);
        var canvas = o.Add<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        // Placed after the mode is set: a canvas comes live as a screen overlay and is moved onto the screen.
        o.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        o.Transform.LocalPosition = position;
        // Canvas units to world units, whatever the parent's scale.
        var ps = parent.Transform.WorldScale;
        o.Transform.LocalScale = new Vector3(1f / (SignUnitsPerWorld * Safe(ps.X)), 1f / (SignUnitsPerWorld * Safe(ps.Y)), 1f / (SignUnitsPerWorld * Safe(ps.Z)));

        var back = scene.CreateObject("Plate", o);
        back.Layer = Layers.Interface;
        var br = back.Add<RectTransform>();
        br.AnchorMin = Vector2.Zero;
        br.AnchorMax = Vector2.One;
        br.ExtraSize = Vector2.Zero;
        var image = back.Add<Image>();
        image.Color = plate;
        image.CornerRadius = h * 0.3f;
        image.RaycastTarget = false;

        var words = scene.CreateObject("Text", o);
        words.Layer = Layers.Interface;
        var wr = words.Add<RectTransform>();
        wr.AnchorMin = Vector2.Zero;
        wr.AnchorMax = Vector2.One;
        wr.ExtraSize = new Vector2(-h * 0.2f, -h * 0.1f);
        var label = words.Add<Label>();
        label.Text = text;
        label.FontSize = h * 0.78f;
        label.Bold = true;
        label.Color = ink;
        label.Outline = false;
        return o;
    }

    /// <summary>Turns an object about Y so its front (-Z side, where text reads) faces the way the main camera looks.</summary>
    public static void FaceCamera(SceneObject o)
    {
        var cam = o.Scene.Find("Main Camera");
        if (cam == null)
            return;
        var yaw = cam.Transform.EulerAngles.Y;
        o.Transform.Rotation = Engine.Mathx.Rotations.Euler(0f, yaw, 0f);
    }

    /// <summary>A colour <paramref name="t"/> of the way to white.</summary>
    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);

    /// <summary>A colour darkened by <paramref name="k"/> (0 black, 1 unchanged).</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static float Safe(float s) => MathF.Abs(s) < 1e-6f || !float.IsFinite(s) ? 1f : s;
}
