namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// The run in progress, for the ends that come from outside the game loop (the display going away): what must not
/// be lost is saved from there, in one call.
/// </summary>
internal static class RunEnd
{
    private static readonly object Gate = new();
    private static GameHost? _host;
    private static TextWriter? _errors;

    public static void Attach(GameHost host, TextWriter errors)
    {
        lock (Gate)
        {
            _host = host;
            _errors = errors;
        }
    }

    public static void Detach(GameHost host)
    {
        lock (Gate)
        {
            if (_host == host)
                _host = null;
        }
    }

    /// <summary>
    /// The run cannot go on: says why in one line (stderr and log), keeps the recording so far and puts the log on
    /// disk. The caller ends the process.
    /// </summary>
    public static void Abandon(string line)
    {
        lock (Gate)
        {
            var errors = _errors ?? Console.Error;
            errors.WriteLine(line);
            if (_host is { } host)
            {
                host.Scene.Log.Write(line);
                host.Recording?.SaveAfterFailure(errors);
                host.FlushLog();
            }
            errors.Flush();
        }
    }
}
