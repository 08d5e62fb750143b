using System.Diagnostics;
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>A virtual X display started by the tests on a free display number; missing tools make the tests skip.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (!OnPath("Xvfb"))
        {
            Problem = "Xvfb is not installed";
            return;
        }
        for (var n = 90 + (Environment.ProcessId % 50); n < 400; n++)
        {
            if (InUse(n))
                continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x2000x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _server = p;
                Name = $":{n}";
                return;
            }
            // Taken by another server that started meanwhile: try the next number.
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        Problem = "no free display number for Xvfb";
    }

    // A lock whose server is gone (a killed test run) is stale: it and its socket are cleared, so the wait for the
    // new server's socket below sees the new one.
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

    /// <summary>The display name (":93"), or none when no display could be had.</summary>
    public string? Name { get; }

    public string? Problem { get; }

    public static bool HasXdotool => OnPath("xdotool");

    /// <summary>Skips the test (reported as skipped, never as passed) when there is no display.</summary>
    public void SkipIfMissing() => Skip.If(Name == null, Problem);

    /// <summary>Runs xdotool on this display; its output.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }

    private static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>Stops the server under the programs using it, as a crashed or killed X server would go.</summary>
    public void Kill()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        if (_server == null)
            return;
        try
        {
            if (!_server.HasExited)
                _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }
}
