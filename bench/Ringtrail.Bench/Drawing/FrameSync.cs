using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.Bench.Drawing;

/// <summary>
/// Waits until the card (here the software renderer's threads) has finished a frame, without reading the picture
/// back: a sample-count query spans the frame's draws, and its answer is only there once they are all rasterised.
/// </summary>
public sealed class FrameSync(GraphicsDevice device) : IDisposable
{
    private readonly OcclusionQuery _query = new(device);

    /// <summary>Samples drawn in the last frame waited for (a frame that drew nothing did not test the wait).</summary>
    public int LastSamples { get; private set; }

    public void Begin() => _query.Begin();

    public void EndAndWait()
    {
        _query.End();
        while (!_query.IsComplete)
            Thread.SpinWait(20);
        LastSamples = _query.PixelCount;
    }

    public void Dispose() => _query.Dispose();
}
