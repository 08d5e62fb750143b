using System.Diagnostics;
using Ringtrail.TestSupport;
using Xunit;

namespace Ringtrail.Desktop.Tests.EndToEnd;

/// <summary>A virtual X display started by the tests on a free display number; missing tools make the tests skip.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (!VirtualDisplay.Installed)
        {
            Problem = "Xvfb is not installed";
            return;
        }
        if (VirtualDisplay.Start(90 + (Environment.ProcessId % 50), 400, "1280x2000x24") is not { } started)
        {
            Problem = "no free display number for Xvfb";
            return;
        }
        (_server, Name) = started;
    }

    /// <summary>The display name (":93"), or none when no display could be had.</summary>
    public string? Name { get; }

    public string? Problem { get; }

    public static bool HasXdotool => VirtualDisplay.OnPath("xdotool");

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
