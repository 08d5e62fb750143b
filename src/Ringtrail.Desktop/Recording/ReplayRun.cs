using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;

namespace Ringtrail.Desktop.Recording;

/// <summary>--replay FILE: headless as fast as possible, or drawn (in a window at the recorded pace, offscreen one frame a tick).</summary>
internal static class ReplayRun
{
    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        var session = ReplaySession.Load(o, stdout);
        if (o.Mode != RunMode.Headless)
            return Window.DrawnRun.Run(session.HostOptions, null, stderr, session);
        using var host = GameHost.Create(session.HostOptions, stderr, session);
        session.Attach(host.Scene);
        session.RunAll(o);
        return session.Finish(stderr);
    }
}
