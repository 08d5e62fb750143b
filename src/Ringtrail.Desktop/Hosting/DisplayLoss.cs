using System.Runtime.InteropServices;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// A window run whose X connection closes (the server stopped or was killed): the X library's own handler prints
/// two lines of its own and exits on the spot, taking the recording and the end of the log with it. Ours says which
/// display was lost, saves what the run has (<see cref="RunEnd.Abandon"/>), and lets the library end the process
/// with its exit code 1.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static string _display = "";

    /// <summary>Installs the handler, once the window layer has opened its display.</summary>
    public static void Watch(string display)
    {
        _display = display;
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library (a Wayland session): nothing to watch.
        }
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        try
        {
            RunEnd.Abandon($"ringtrail: lost the display {_display} (its X connection closed); the run ends");
        }
        catch (Exception)
        {
            // Nothing may escape into the X library; it ends the process next.
        }
        return 0;
    }

    [DllImport("libX11.so.6", ExactSpelling = true)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
