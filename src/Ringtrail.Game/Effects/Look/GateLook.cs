using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// Dresses a gate: a frame around its labelled trigger, a tinted pane in the opening and its label on a large
/// sign in the opening, all cool and bright for a gate that adds rings and red for one that takes them, so the choice reads
/// at a glance. Drawn only: it adds no collider. Taking a gate bursts nothing by itself: the burst comes where the
/// chain really changes (<see cref="ChainBursts"/>), so a gate that adds nothing does not pretend to.
/// </summary>
/// <remarks>
/// Goes on the gate's own object, the parent of the trigger named by the label ("+10", "-5"). Materials, when set,
/// give the colours; otherwise the game's palette does.
/// </remarks>
public class GateLook : Behaviour
{
    /// <summary>Colour of gates that add rings (the palette's when unset).</summary>
    public Material? AddMaterial;

    /// <summary>Colour of gates that take rings (the palette's when unset).</summary>
    public Material? RemoveMaterial;

    /// <summary>Height of the label's sign in world units.</summary>
    public float LabelHeight = 1.3f;

    /// <summary>Opacity of the pane in the opening (0 for none).</summary>
    public float PaneAlpha = 0.3f;

    /// <summary>Show the label beside the near post, level with the opening, instead of in it.</summary>
    public bool LabelBeside;

    internal const string LookName = "Gate Look";

    private SceneObject? _sign;
    private Color _color;

    /// <summary>The label trigger this gate is built around, if any.</summary>
    internal BoxCollider? Trigger { get; private set; }

    /// <summary>Rings the gate adds (positive) or takes (negative).</summary>
    internal int Amount { get; private set; }

    protected override void OnCreate()
    {
        foreach (var child in Transform.Children)
        {
            var amount = Follow.GateAmount(child.Object.Name);
            if (amount != 0 && child.Object.Get<BoxCollider>() is { } box)
            {
                Trigger = box;
                Amount = amount;
                break;
            }
        }
        if (Trigger == null)
        {
            Log.Write($"GateLook {Object.Path}: no child trigger named by a gate label (such as \"+10\" or \"-5\"); nothing drawn");
            return;
        }
        // A copy of a gate already dressed keeps its dress.
        if (Transform.Find(LookName) != null)
        {
            _sign = Transform.Find(LookName + "/Label")?.Object;
            return;
        }
        Build();
    }

    protected override void OnFirstFrame()
    {
        if (_sign != null)
            LookBuilder.FaceCamera(_sign);
    }

    private void Build()
    {
        var t = Trigger!.Transform;
        var scale = t.LocalScale;
        var size = Vector3.Abs(Trigger.Size * scale);
        var centre = t.LocalPosition + (Trigger.Center * scale);
        var half = size * 0.5f;
        var good = Amount > 0;
        _color = (good ? AddMaterial?.Color : RemoveMaterial?.Color) ?? (good ? LookPalette.Good : LookPalette.Bad);
        var solid = _color.WithAlpha(1f);

        var look = Scene.CreateObject(LookName, Object);
        const float bar = 0.22f;
        var postZ = half.Z + (bar * 0.5f);
        var postHeight = size.Y + bar;
        LookBuilder.Box(look, "Post L", centre + new Vector3(0f, bar * 0.5f, -postZ), new Vector3(bar, postHeight, bar), solid);
        LookBuilder.Box(look, "Post R", centre + new Vector3(0f, bar * 0.5f, postZ), new Vector3(bar, postHeight, bar), solid);
        LookBuilder.Box(look, "Beam", centre + new Vector3(0f, half.Y + (bar * 0.5f), 0f), new Vector3(bar * 1.2f, bar, size.Z + (bar * 2f)),
            LookBuilder.Lighter(solid, 0.15f));
        // A gate floating above its own origin gets a sill too, so it reads as a hoop in the air.
        if (centre.Y - half.Y > 0.25f)
            LookBuilder.Box(look, "Sill", centre - new Vector3(0f, half.Y + (bar * 0.5f), 0f), new Vector3(bar, bar, size.Z + (bar * 2f)), solid);
        if (PaneAlpha > 0f)
            LookBuilder.Box(look, "Pane", centre, new Vector3(0.05f, size.Y, size.Z), LookBuilder.Lighter(solid, 0.35f).WithAlpha(Math.Clamp(PaneAlpha, 0f, 1f)), false);

        // In the gate's own opening, so each of two gates stacked at one spot shows its own label and a high gate's
        // label stays on the screen; never taller than the opening.
        var height = float.IsFinite(LabelHeight) && LabelHeight > 0.05f ? LabelHeight : 1.3f;
        height = MathF.Min(height, MathF.Max(0.4f, size.Y * 0.8f));
        var signAt = LabelBeside ? centre + new Vector3(0f, 0f, -(half.Z + bar + (height * 1.3f))) : centre;
        _sign = LookBuilder.Sign(look, "Label", Trigger.Object.Name, signAt, height, solid, LookPalette.Ink);
    }
}
