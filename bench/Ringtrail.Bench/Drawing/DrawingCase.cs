using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Drawing;

/// <summary>What the drawing cases share: the device, hiding the chain, saving the measured pictures.</summary>
public static class DrawingCase
{
    private static OffscreenGraphics? _graphics;
    private static string? _failure;

    /// <summary>
    /// The offscreen device, opened once for every drawing case (one game object a process), or none with a row
    /// saying why (a machine with no graphics at all).
    /// </summary>
    public static OffscreenGraphics? Graphics(BenchContext context, string caseName)
    {
        if (_graphics == null && _failure == null)
        {
            try
            {
                _graphics = OffscreenGraphics.Open();
            }
            catch (Exception e)
            {
                _failure = e.Message.Split('\n')[0];
            }
        }
        if (_failure != null)
            context.Note(caseName, "offscreen drawing", "no graphics device here: " + _failure);
        return _graphics;
    }

    /// <summary>Shows the first <paramref name="count"/> rings of the chain and hides the rest.</summary>
    public static void ShowChain(Transform rings, int count)
    {
        for (var i = 0; i < rings.ChildCount; i++)
        {
            if (rings.GetChild(i).Object.Get<MeshRenderer>() is { } r)
                r.Visible = i < count;
        }
    }

    /// <summary>With RINGTRAIL_BENCH_SHOT=FILE.png, draws the frame once more and saves it as FILE-NAME.png.</summary>
    internal static void Shot(FramePainter painter, Scene scene, string name)
    {
        if (Environment.GetEnvironmentVariable("RINGTRAIL_BENCH_SHOT") is not { Length: > 0 } shot)
            return;
        painter.Draw(scene);
        var file = Path.Combine(Path.GetDirectoryName(shot) ?? "", $"{Path.GetFileNameWithoutExtension(shot)}-{name}{Path.GetExtension(shot)}");
        painter.Save(file);
    }
}
