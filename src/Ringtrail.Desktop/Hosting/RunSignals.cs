using System.Runtime.InteropServices;
using Ringtrail.Desktop.Cli;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end a run as its own end would: the loop stops after the frame in progress, the
/// summary is printed, the recording and the log are saved, and the exit code is the one a shell expects
/// (130, 143). A second signal while that is under way ends the process at once.
/// </summary>
internal sealed class RunSignals : IDisposable
{
    private static volatile int _received;

    private readonly PosixSignalRegistration[] _registrations;

    private RunSignals()
    {
        _received = 0;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, 2)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, 15)),
        ];
    }

    /// <summary>A signal asked the run to end; the run loops check it every frame.</summary>
    public static bool Requested => _received != 0;

    /// <summary>"SIGINT" or "SIGTERM", once one came.</summary>
    public static string Name => _received == 2 ? "SIGINT" : "SIGTERM";

    /// <summary>128 plus the signal's number.</summary>
    public static int ExitCode => _received == 2 ? ExitCodes.Interrupted : ExitCodes.Terminated;

    /// <summary>The line that says why the run ended.</summary>
    public static string Line => $"ringtrail: stopped by {Name}";

    /// <summary>Catches the signals until disposed.</summary>
    public static RunSignals Watch() => new();

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
    }

    private static void OnSignal(PosixSignalContext context, int number)
    {
        // The first one is ours to handle; a second one is the user insisting.
        if (Interlocked.CompareExchange(ref _received, number, 0) == 0)
            context.Cancel = true;
    }
}
