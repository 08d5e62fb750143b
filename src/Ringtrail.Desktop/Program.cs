using System.Reflection;
using Ringtrail.Desktop.Cli;
using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Scripting;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Head starts for the runtime, taken only when the program runs as itself (tests call Run in their process).
        StartupProfile.Start(args);
        ColdStart.Begin(drawn: !args.Contains("--headless") && args.FirstOrDefault() != "check-content");
        // The console's streams open when first written to: a drawn run writes its first line long after the window.
        return Run(args, DeferredConsoleWriter.Out(), DeferredConsoleWriter.Error());
    }

    /// <summary>The whole program: parses the command line, runs, and turns every failure into one message and an exit code.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        LoadGameAssembly();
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
        if (o.ReplayFile != null)
            return Recording.ReplayRun.Run(o, stdout, stderr);
        // A bad script stops the run before anything starts.
        var script = o.ScriptFile == null ? null : Script.Load(o.ScriptFile);
        return o.Mode == RunMode.Headless
            ? HeadlessRun.Run(o, script, stdout, stderr)
            : Window.DrawnRun.Run(o, script, stderr);
    }

    /// <summary>Scene files name the game's behaviours by class: their assembly must be loaded before anything is read.</summary>
    private static void LoadGameAssembly()
    {
        try
        {
            Assembly.Load(new AssemblyName("Ringtrail.Game"));
        }
        catch (IOException)
        {
            // Without it only engine components can be named; the loader reports any other as unknown.
        }
    }
}
