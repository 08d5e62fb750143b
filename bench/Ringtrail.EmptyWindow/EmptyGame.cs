using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ringtrail.EmptyWindow;

/// <summary>
/// The start-up reference for the benchmark: a window of the same library and size that clears itself once,
/// reports on stderr when that first frame is drawn, and exits.
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _sinceMain;
    private RenderTarget2D? _target;

    public EmptyGame(int width, int height, Stopwatch sinceMain)
    {
        _sinceMain = sinceMain;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        // Draw into a target the size of the screen, as the game does, so both pay for the same surface.
        var pp = GraphicsDevice.PresentationParameters;
        _target ??= new RenderTarget2D(GraphicsDevice, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight,
            false, SurfaceFormat.Color, DepthFormat.Depth24);
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(Color.CornflowerBlue);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        // The line the game also writes under --verbose: the benchmark times both by it.
        Console.Error.WriteLine($"first frame drawn ({_sinceMain.Elapsed.TotalSeconds:0.000} s after main)");
        Exit();
    }

    protected override void UnloadContent()
    {
        _target?.Dispose();
        base.UnloadContent();
    }
}
