namespace Ringtrail.Desktop.Cli;

/// <summary>A fault in what the user gave the program (arguments, script, content, display): one line, exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message)
{
}
