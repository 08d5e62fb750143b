using Ringtrail.Engine.Input;
using Buttons = Microsoft.Xna.Framework.Input.Buttons;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Ringtrail.Desktop.Window;

/// <summary>The library's keys as the game's keys; keys the game does not know map to none.</summary>
internal static class KeyMap
{
    /// <summary>The gamepad button that works as the primary button: not A, which players expect to jump.</summary>
    public const Buttons PadPrimary = Buttons.X;

    /// <summary>Keys that work as the primary button, as the mouse's left button does.</summary>
    public static bool IsPrimary(Keys k) => k is Keys.Down or Keys.S;

    public static bool IsAlt(Keys k) => k is Keys.LeftAlt or Keys.RightAlt;

    /// <summary>The window's own command for a key going down, if it is one.</summary>
    public static WindowCommand? Command(Keys k, bool altHeld) => k switch
    {
        Keys.Escape => WindowCommand.TogglePause,
        Keys.F11 => WindowCommand.ToggleFullScreen,
        Keys.Enter when altHeld => WindowCommand.ToggleFullScreen,
        _ => null,
    };

    public static Key ToGame(Keys k)
    {
        // Relies on both enums listing A to Z in the same unbroken order: Keys.C is offset 2,
        // giving Key.A + 2.
        if (k is >= Keys.A and <= Keys.Z)
            return Key.A + (k - Keys.A);
        if (k is >= Keys.D0 and <= Keys.D9)
            return Key.D0 + (k - Keys.D0);
        // Keypad digits share the top-row values, so NumPad7 and D7 both give Key.D0 + 7.
        if (k is >= Keys.NumPad0 and <= Keys.NumPad9)
            return Key.D0 + (k - Keys.NumPad0);
        // WindowInput.Queue drops Key.None, so unlisted keys never reach a frame.
        return k switch
        {
            Keys.Space => Key.Space,
            Keys.Enter => Key.Enter,
            Keys.Escape => Key.Escape,
            Keys.Tab => Key.Tab,
            Keys.Back => Key.Backspace,
            Keys.Left => Key.Left,
            Keys.Right => Key.Right,
            Keys.Up => Key.Up,
            Keys.Down => Key.Down,
            Keys.LeftShift => Key.LeftShift,
            Keys.RightShift => Key.RightShift,
            Keys.LeftControl => Key.LeftControl,
            Keys.RightControl => Key.RightControl,
            _ => Key.None,
        };
    }
}
