using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Drawing;

/// <summary>Moves the scene's main camera back along its own view until the chain's first rings are all in the picture.</summary>
public static class ChainInView
{
    public static void Frame(Scene scene, Transform rings, int count, int width, int height)
    {
        var camera = Camera.FindMain(scene) ?? throw new InvalidOperationException("the scene has no main camera");
        count = Math.Clamp(count, 1, rings.ChildCount);
        var centre = Vector3.Zero;
        for (var i = 0; i < count; i++)
            centre += rings.GetChild(i).Position;
        centre /= count;
        var reach = 0f;
        for (var i = 0; i < count; i++)
            reach = MathF.Max(reach, Vector3.Distance(rings.GetChild(i).Position, centre));
        // A ring's own size, and a little room at the edges.
        reach = (reach + 0.8f) * 1.1f;
        var size = new Vector2(width, height);
        var vertical = camera.FieldOfViewFor(size) * MathF.PI / 180f;
        var horizontal = 2f * MathF.Atan(MathF.Tan(vertical / 2f) * width / height);
        var distance = reach / MathF.Sin(MathF.Min(vertical, horizontal) / 2f);
        var t = camera.Transform;
        t.Position = centre - (t.Forward * distance);
        camera.Far = MathF.Max(camera.Far, distance + (2f * reach));
    }
}
