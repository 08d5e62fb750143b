using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Desktop.Startup;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Recording;
using Ringtrail.Game.GameFlow;

namespace Ringtrail.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Tests call Run in their own process: what touches the whole process is done only from here.
        HeadStart.ClaimProcess();
        var (stdout, stderr) = HeadStart.Console();
        return Run(args, stdout, stderr);
    }

    /// <summary>The whole program: parses the command line, runs, and turns every failure into one message and an exit code.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        RegisterComponents();
        var root = AppCommand.Build(o => RunGame(o, stdout, stderr), (dir, _) => ContentCheckCommand.Run(dir, stdout, stderr));
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors)
                stderr.WriteLine(AppCommand.Name + ": " + e.Message);
            stderr.WriteLine("ringtrail: see --help");
            return ExitCodes.BadInput;
        }
        try
        {
            return parse.Invoke(new System.CommandLine.InvocationConfiguration
            {
                EnableDefaultExceptionHandler = false,
                Output = stdout,
                Error = stderr,
            });
        }
        catch (Exception e) when (e is UsageException or ScriptException)
        {
            stderr.WriteLine("ringtrail: " + e.Message);
            return ExitCodes.BadInput;
        }
        catch (ContentException e)
        {
            foreach (var f in e.Faults)
                stderr.WriteLine("ringtrail: " + f);
            return ExitCodes.BadInput;
        }
        catch (Exception e)
        {
            stderr.WriteLine("ringtrail: unexpected failure: " + e);
            return ExitCodes.Failure;
        }
    }

    private static int RunGame(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        HeadStart.BeginRun(o);
        if (o.ReplayFile != null)
            return Recording.ReplayRun.Run(o, stdout, stderr);
        // A bad script stops the run before anything starts.
        var script = o.ScriptFile == null ? null : Script.Load(o.ScriptFile);
        return o.Mode == RunMode.Headless
            ? HeadlessRun.Run(o, script, stdout, stderr)
            : Window.DrawnRun.Run(o, script, stderr);
    }

    /// <summary>Scene files name behaviours by class: the game's, and this program's own (the demo's). The game's code
    /// decides how a run goes, so recordings are tied to its build.</summary>
    internal static void RegisterComponents()
    {
        ComponentTypes.Register(typeof(UIManager).Assembly);
        ComponentTypes.Register(typeof(Program).Assembly);
        BuildVersion.Include(typeof(UIManager).Assembly);
    }
}
