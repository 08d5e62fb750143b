namespace Ringtrail.Desktop.Scripting;

/// <summary>A script that cannot be played: the message names the file, the line and the fault.</summary>
internal sealed class ScriptException(string message) : Exception(message)
{
}
