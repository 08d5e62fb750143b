using System.Runtime.InteropServices;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// Two things the window library does not tell: whether the window is minimised or hidden, and the refresh rate of
/// the display it is on. Both are asked of the native window layer it already loaded, through that layer's own C
/// signatures; where it cannot be found the window counts as shown and the refresh as unknown.
/// </summary>
internal static unsafe class SdlWindowState
{
    private const uint Hidden = 0x8;
    private const uint Minimised = 0x40;

    private static readonly delegate* unmanaged<IntPtr, uint> GetWindowFlags;
    private static readonly delegate* unmanaged<IntPtr, DisplayMode*, int> GetWindowDisplayMode;

    static SdlWindowState()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlWindowState).Assembly, null, out var lib))
                continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var flags))
                GetWindowFlags = (delegate* unmanaged<IntPtr, uint>)flags;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayMode", out var mode))
                GetWindowDisplayMode = (delegate* unmanaged<IntPtr, DisplayMode*, int>)mode;
            return;
        }
    }

    /// <summary>True when the window with this native handle is minimised or hidden.</summary>
    public static bool IsHidden(IntPtr window)
        => window != IntPtr.Zero && GetWindowFlags != null && (GetWindowFlags(window) & (Hidden | Minimised)) != 0;

    /// <summary>The refresh rate of the window's display in Hz, 0 when unknown.</summary>
    public static double RefreshHz(IntPtr window)
    {
        if (window == IntPtr.Zero || GetWindowDisplayMode == null)
            return 0;
        DisplayMode mode;
        return GetWindowDisplayMode(window, &mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
