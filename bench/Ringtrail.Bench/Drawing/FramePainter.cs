using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.SceneGraph;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Ringtrail.Bench.Drawing;

/// <summary>
/// Draws the scene's frame the way a run does: the 3D picture and the UI into a target of the given size and sample
/// count; with <c>present</c>, also what the window does after it: the target resolved and copied onto the screen
/// (a plain target of the same size stands in for the window's back buffer, which an offscreen device does not
/// have at that size). Each frame is waited for by a query, never read back.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SceneRenderer _world;
    private readonly UiRenderer _ui;
    private readonly RenderTarget2D _target;
    private readonly RenderTarget2D? _screen;
    private readonly FrameSync _sync;

    public FramePainter(GraphicsDevice device, SceneRenderer world, UiRenderer ui, int width, int height, int samples, bool present)
    {
        _device = device;
        _world = world;
        _ui = ui;
        Width = width;
        Height = height;
        _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, samples,
            RenderTargetUsage.PreserveContents);
        if (present)
            _screen = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        _sync = new FrameSync(device);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Samples the last frame wrote (a check that the wait had work to wait for).</summary>
    public int LastSamples => _sync.LastSamples;

    public void Draw(Scene scene)
    {
        _sync.Begin();
        _device.SetRenderTarget(_target);
        _device.Viewport = new Viewport(0, 0, Width, Height);
        _world.Draw(scene, Width, Height);
        _ui.Draw(scene.Ui, Width, Height, null, scene.Time.UnscaledTime);
        // Leaving a multisampled target resolves it.
        _device.SetRenderTarget(null);
        if (_screen != null)
        {
            _device.SetRenderTarget(_screen);
            _device.Viewport = new Viewport(0, 0, Width, Height);
            _device.Clear(XnaColor.Black);
            _ui.BeginOverlay(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _ui.Batch.Draw(_target, new XnaRectangle(0, 0, Width, Height), XnaColor.White);
            _ui.Batch.End();
            _device.SetRenderTarget(null);
        }
        _sync.EndAndWait();
    }

    /// <summary>Saves the last frame (after a <see cref="Draw"/>) as a PNG.</summary>
    public void Save(string file)
    {
        using var stream = File.Create(file);
        (_screen ?? _target).SaveAsPng(stream, Width, Height);
    }

    public void Dispose()
    {
        _sync.Dispose();
        _target.Dispose();
        _screen?.Dispose();
    }
}
