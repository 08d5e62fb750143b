using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Ringtrail.Desktop.Window;

/// <summary>What the window's input is polled from each frame; tests hand in states of their own.</summary>
internal interface IWindowDevices
{
    /// <summary>True while the window has the focus.</summary>
    bool Focused { get; }

    MouseState Mouse();

    TouchCollection Touches();

    GamePadState GamePad();
}
