using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Window;

namespace Ringtrail.Bench.Drawing;

/// <summary>
/// A graphics device without any display, as the program's offscreen runs have it: the window layer's offscreen
/// driver, a game object that is initialised and never run.
/// </summary>
public sealed class OffscreenGraphics : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;

    private OffscreenGraphics()
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Creates the device; throws when the machine cannot give one.</summary>
    public static OffscreenGraphics Open()
    {
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        var g = new OffscreenGraphics();
        // One tick initialises the device and the content; nothing is drawn.
        g.RunOneFrame();
        return g;
    }

    protected override void Draw(GameTime gameTime)
    {
    }
}
