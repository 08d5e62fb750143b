using System.Runtime.InteropServices;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// A window run whose X connection closes (the server stopped or was killed). The X library's own handler prints
/// two lines of its own and exits on the spot, taking the recording and the end of the log with it; ours says which
/// display was lost, saves what the run has (<see cref="RunEnd.Abandon"/>), and lets the library end the process
/// with its exit code 1. The graphics driver may instead wait for the dead server inside a draw, where no X call
/// ever fails: a watch on a connection of its own sees the server go and ends the run from there.
/// </summary>
internal static unsafe class DisplayLoss
{
    // Time the game's own thread gets to notice first, and end the run in order, before the watch does it.
    private const int GraceMilliseconds = 3000;

    private static readonly object Gate = new();
    private static string _display = "";
    private static bool _reported;

    /// <summary>Installs the handler and starts the watch, once the window layer has opened its display.</summary>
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
            return;
        }
        new Thread(WatchServer) { IsBackground = true, Name = "display watch" }.Start();
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        Report();
        return 0;
    }

    private static void Report()
    {
        lock (Gate)
        {
            if (_reported)
                return;
            _reported = true;
            try
            {
                RunEnd.Abandon($"ringtrail: lost the display {_display} (its X connection closed); the run ends");
            }
            catch (Exception)
            {
                // Nothing may escape into the X library; the process ends next either way.
            }
        }
    }

    /// <summary>Blocks on a connection of its own to the server, which nothing reads from, until it closes.</summary>
    private static void WatchServer()
    {
        var connection = XOpenDisplay(_display);
        if (connection == IntPtr.Zero)
            return;
        var poll = new PollFd { Fd = XConnectionNumber(connection), Events = PollIn };
        var peek = stackalloc byte[256];
        while (true)
        {
            poll.Revents = 0;
            if (Poll(&poll, 1, -1) < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                    continue;
                return;
            }
            if ((poll.Revents & (PollError | PollHangUp)) != 0)
                break;
            var got = Recv(poll.Fd, peek, 256, 0);
            if (got == 0 || (got < 0 && Marshal.GetLastPInvokeError() != Interrupted))
                break;
            // Anything the server sends this connection is of no interest: dropped above.
        }
        Thread.Sleep(GraceMilliseconds);
        Report();
        // The game's thread is stuck in the driver: end here, without the exit handlers that would wait for it.
        Exit(1);
    }

    private const short PollIn = 1;
    private const short PollError = 8;
    private const short PollHangUp = 16;
    private const int Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libX11.so.6", ExactSpelling = true)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    [DllImport("libX11.so.6", ExactSpelling = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6", ExactSpelling = true)]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport("libc", EntryPoint = "poll", ExactSpelling = true, SetLastError = true)]
    private static extern int Poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    [DllImport("libc", EntryPoint = "recv", ExactSpelling = true, SetLastError = true)]
    private static extern nint Recv(int socket, byte* buffer, nuint length, int flags);

    [DllImport("libc", EntryPoint = "_exit", ExactSpelling = true)]
    private static extern void Exit(int code);
}
