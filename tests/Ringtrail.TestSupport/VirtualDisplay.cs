using System.ComponentModel;
using System.Diagnostics;

namespace Ringtrail.TestSupport;

/// <summary>Starts a virtual X server (Xvfb) of its own on a free display number; the caller ends it.</summary>
public static class VirtualDisplay
{
    public static bool Installed => OnPath("Xvfb");

    /// <summary>The server and its display name (":93"), or none when no number in [<paramref name="first"/>,
    /// <paramref name="end"/>) could be had or Xvfb cannot be run.</summary>
    /// <param name="screen">Xvfb's screen geometry, "1280x1024x24".</param>
    public static (Process Server, string Name)? Start(int first, int end, string screen)
    {
        for (var n = first; n < end; n++)
        {
            if (InUse(n))
                continue;
            Process? p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {screen} -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (Win32Exception)
            {
                return null;
            }
            if (p == null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                return (p, $":{n}");
            // Taken by another server that started meanwhile: try the next number.
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        return null;
    }

    public static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, tool)));

    // A lock whose server is gone (a killed run) is stale: it and its socket are cleared, so the wait for the new
    // server's socket sees the new one.
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile))
            return File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}"))
                return true;
            File.Delete(socket);
            File.Delete(lockFile);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
