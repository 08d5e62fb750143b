namespace Ringtrail.Desktop.Cli;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>Anything unexpected.</summary>
    public const int Failure = 1;

    /// <summary>Bad arguments, script, content or recording, or no display for a window.</summary>
    public const int BadInput = 2;

    /// <summary>Ctrl+C ended the run (128 + SIGINT), as a shell expects.</summary>
    public const int Interrupted = 130;

    /// <summary>SIGTERM ended the run (128 + SIGTERM).</summary>
    public const int Terminated = 143;
}
