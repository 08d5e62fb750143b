using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Scripting;

namespace Ringtrail.Desktop.Window;

/// <summary>A run that draws: in a window, or offscreen.</summary>
internal static class DrawnRun
{
    public static int Run(RunOptions o, Script? script, TextWriter stderr)
    {
        _ = (o, script);
        stderr.WriteLine("ringtrail: drawing runs are not built yet; use --headless");
        return ExitCodes.Failure;
    }
}
