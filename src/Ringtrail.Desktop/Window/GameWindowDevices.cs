/*
 * Polls the framework's current input state on every call and keeps nothing between calls, so
 * noticing a press or release is up to the caller.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Ringtrail.Desktop.Window;

/// <summary>The real devices of a game's window.</summary>
internal sealed class GameWindowDevices(Microsoft.Xna.Framework.Game game) : IWindowDevices
{
    public bool Focused => game.IsActive;

    public MouseState Mouse() => Microsoft.Xna.Framework.Input.Mouse.GetState();

    public TouchCollection Touches() => TouchPanel.GetState();

    /// <summary>
    /// Reads the first player's pad only.
    /// </summary>
    public GamePadState GamePad() => Microsoft.Xna.Framework.Input.GamePad.GetState(PlayerIndex.One);
}
