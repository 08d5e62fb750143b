namespace Ringtrail.Desktop.Window;

/// <summary>The window as the player left it: its size when not full screen, and whether it was full screen.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, bool FullScreen);
