namespace Ringtrail.Desktop.Window;

/// <summary>Keys the window answers itself rather than passing to the game.</summary>
internal enum WindowCommand
{
    /// <summary>Esc: pause, or resume from the pause panel.</summary>
    TogglePause,

    /// <summary>F11 or Alt+Enter.</summary>
    ToggleFullScreen,
}
