namespace Ringtrail.Desktop.Cli;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>Anything unexpected.</summary>
    public const int Failure = 1;

    /// <summary>Bad arguments, script, content or recording, or no display for a window.</summary>
    public const int BadInput = 2;
}
