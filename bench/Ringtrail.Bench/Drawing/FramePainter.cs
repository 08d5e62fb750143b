using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.SceneGraph;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Ringtrail.Bench.Drawing;

/// <summary>
/// Draws the scene's frame the way a run does. Without <c>present</c>: the 3D picture and the UI into a target of
/// the given size and sample count, as an offscreen run draws. With it, as the window draws into its back buffer:
/// straight into it at one sample; with more, into the multisampled target, resolved, and copied over the cleared
/// back buffer. The back buffer is the device's when it has the frame's size; otherwise a plain target of that size
/// stands in for it (<see cref="StandIn"/>). Each frame is waited for by a query, never read back.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SceneRenderer _world;
    private readonly UiRenderer _ui;
    private readonly RenderTarget2D? _target;
    private readonly RenderTarget2D? _screen;
    private readonly bool _present;
    private readonly FrameSync _sync;

    public FramePainter(GraphicsDevice device, SceneRenderer world, UiRenderer ui, int width, int height, int samples, bool present)
    {
        _device = device;
        _world = world;
        _ui = ui;
        Width = width;
        Height = height;
        _present = present;
        var pp = device.PresentationParameters;
        if (present && (pp.BackBufferWidth != width || pp.BackBufferHeight != height))
            _screen = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24);
        if (!present || samples > 1)
        {
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, samples,
                RenderTargetUsage.PreserveContents);
        }
        _sync = new FrameSync(device);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True when the frame is drawn straight into the back buffer or its stand-in (no target, no copy).</summary>
    public bool Direct => _present && _target == null;

    /// <summary>True when a plain target stands in for a back buffer of the frame's size.</summary>
    public bool StandIn => _screen != null;

    /// <summary>Samples the last frame wrote (a check that the wait had work to wait for).</summary>
    public int LastSamples => _sync.LastSamples;

    public void Draw(Scene scene)
    {
        _sync.Begin();
        _device.SetRenderTarget(_target ?? _screen);
        _device.Viewport = new Viewport(0, 0, Width, Height);
        _world.Draw(scene, Width, Height);
        _ui.Draw(scene.Ui, Width, Height, null, scene.Time.UnscaledTime);
        // Leaving a multisampled target resolves it.
        _device.SetRenderTarget(null);
        if (_present && _target != null)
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

    /// <summary>Saves the last frame (after a <see cref="Draw"/>) as a PNG: the back buffer's when presented.</summary>
    public void Save(string file)
    {
        using var stream = File.Create(file);
        if ((_present ? _screen : _target) is { } drawn)
        {
            drawn.SaveAsPng(stream, Width, Height);
            return;
        }
        var pixels = new XnaColor[Width * Height];
        _device.GetBackBufferData(pixels);
        using var copy = new Texture2D(_device, Width, Height);
        copy.SetData(pixels);
        copy.SaveAsPng(stream, Width, Height);
    }

    public void Dispose()
    {
        _sync.Dispose();
        _target?.Dispose();
        _screen?.Dispose();
    }
}
