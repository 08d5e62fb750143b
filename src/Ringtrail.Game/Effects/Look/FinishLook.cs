using System.Numerics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// Dresses the finish line where its object stands: a checkered strip across the track, two posts, a banner between
/// them and a large sign, drawn only (the finish triggers stay the level's own).
/// </summary>
public class FinishLook : Behaviour
{
    /// <summary>Width of the track the strip crosses (world units, across Z).</summary>
    public float Width = 4f;

    /// <summary>Height of the banner's underside above the track.</summary>
    public float Height = 4.2f;

    /// <summary>The sign's text.</summary>
    public string Text = "FINISH";

    internal const string LookName = "Finish Look";

    private SceneObject? _sign;

    protected override void OnCreate()
    {
        if (Transform.Find(LookName) is { } existing)
        {
            _sign = existing.Find("Sign")?.Object;
            return;
        }
        var width = float.IsFinite(Width) && Width > 0.5f ? Width : 4f;
        var height = float.IsFinite(Height) && Height > 1f ? Height : 4.2f;
        var look = Scene.CreateObject(LookName, Object);

        // Two rows of squares half a unit wide, alternating.
        var columns = Math.Max(2, (int)MathF.Round(width / 0.5f));
        var cell = width / columns;
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < columns; c++)
            {
                var dark = ((row + c) & 1) == 0;
                var z = -(width * 0.5f) + ((c + 0.5f) * cell);
                LookBuilder.Box(look, "Square", new Vector3((row - 0.5f) * cell, 0.02f, z), new Vector3(cell, 0.04f, cell),
                    dark ? LookPalette.CheckerDark : LookPalette.CheckerLight, false);
            }
        }
        const float post = 0.3f;
        var postZ = (width * 0.5f) + (post * 0.8f);
        LookBuilder.Box(look, "Post L", new Vector3(0f, height * 0.5f, -postZ), new Vector3(post, height, post), LookPalette.FinishPost);
        LookBuilder.Box(look, "Post R", new Vector3(0f, height * 0.5f, postZ), new Vector3(post, height, post), LookPalette.FinishPost);
        LookBuilder.Box(look, "Banner", new Vector3(0f, height + 0.35f, 0f), new Vector3(post * 0.9f, 0.7f, (postZ * 2f) + post), LookPalette.FinishBanner);
        var text = string.IsNullOrWhiteSpace(Text) ? "FINISH" : Text;
        _sign = LookBuilder.Sign(look, "Sign", text, new Vector3(0f, height + 1.55f, 0f), 1.2f, LookPalette.FinishBanner, LookPalette.Ink);
    }

    protected override void OnFirstFrame()
    {
        if (_sign != null)
            LookBuilder.FaceCamera(_sign);
    }
}
