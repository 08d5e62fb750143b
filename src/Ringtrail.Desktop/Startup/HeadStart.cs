using Ringtrail.Desktop.Cli;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// The one switch for everything this folder does to bring the first frame sooner: setting the scene up beside the
/// window, reading content and fonts on workers, warming the drawing code, the runtime's start-up profile, holding
/// the collector and opening the console late. RINGTRAIL_PLAIN_START=1 turns it all off: the program then starts
/// one step after another, the plain way (set when building, it also leaves out the ahead-of-time images).
/// </summary>
internal static class HeadStart
{
    public const string PlainStartVariable = "RINGTRAIL_PLAIN_START";

    private static readonly bool Plain = Environment.GetEnvironmentVariable(PlainStartVariable) == "1";

    /// <summary>False when the plain start is asked for.</summary>
    public static bool Enabled => !Plain;

    /// <summary>The program runs as itself, not inside a test's process: what touches the whole process may be done.</summary>
    public static bool OwnProcess { get; private set; }

    /// <summary>Called first thing by the program's entry point.</summary>
    public static void ClaimProcess() => OwnProcess = true;

    /// <summary>What the whole process gets once the command line is read: the runtime's profile for this kind of
    /// run, and the parts of the runtime used first warmed on a thread of their own.</summary>
    public static void BeginRun(RunOptions o)
    {
        if (!OwnProcess || !Enabled)
            return;
        StartupProfile.Start(o.ReplayFile != null ? "replay" : o.Mode.ToString().ToLowerInvariant());
        ColdStart.Begin();
    }

    /// <summary>No collection until the first picture is up, in the program on its own only (tests share their
    /// process); ended by <see cref="StartupCollectionHold.End"/>.</summary>
    public static void HoldCollections()
    {
        if (OwnProcess && Enabled)
            StartupCollectionHold.Begin();
    }

    /// <summary>The console's streams, opened when first written to (a drawn run writes its first line late, if ever).</summary>
    public static (TextWriter Out, TextWriter Error) Console()
        => Enabled
            ? (DeferredConsoleWriter.Out(), DeferredConsoleWriter.Error())
            : (System.Console.Out, System.Console.Error);

    /// <summary>
    /// Starts <paramref name="work"/> on a worker, to run beside what the caller does next; in a plain start it runs
    /// here and now. Either way its failure is in the task, for whoever waits for it.
    /// </summary>
    public static Task<T> Beside<T>(Func<T> work)
    {
        if (Enabled)
            return Task.Run(work);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}
