using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;

namespace Ringtrail.Desktop.Recording;

/// <summary>--replay FILE: headless as fast as possible, or drawn (in a window at the recorded pace, offscreen one frame a tick).</summary>
internal static class ReplayRun
{
    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        var session = ReplaySession.Load(o, stdout, stderr);
        if (o.Mode != RunMode.Headless)
            return Window.DrawnRun.Run(session.HostOptions, null, stderr, session);
        using var signals = RunSignals.Watch();
        using var host = GameHost.Create(session.HostOptions, stderr, session);
        session.Attach(host.Scene);
        try
        {
            session.RunAll(o);
        }
        catch (Exception e)
        {
            host.LogFault(e);
            throw;
        }
        var code = session.Finish(stderr);
        return RunSignals.Requested ? host.EndBySignal() : code;
    }
}
