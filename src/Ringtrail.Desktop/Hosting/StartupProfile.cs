using System.Runtime;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// The runtime notes which methods a start compiled and, on the next start, compiles them on other cores before they
/// are needed, so the first frame comes sooner from the second start on. The notes are a cache, kept apart from the
/// player's data ($XDG_CACHE_HOME/ringtrail, else ~/.cache/ringtrail), one file a kind of run. A damaged file is
/// ignored by the runtime; a folder that cannot be made just means no head start.
/// </summary>
internal static class StartupProfile
{
    /// <summary>True once <see cref="Start"/> ran: the program runs as itself, not inside a test's process.</summary>
    public static bool OwnProcess { get; private set; }

    /// <summary>Starts before the command line is read, so the kind of run is told from the bare arguments.</summary>
    public static void Start(string[] args)
    {
        OwnProcess = true;
        var kind = args.Contains("--replay") ? "replay"
            : args.Contains("--headless") ? "headless"
            : args.Contains("--offscreen") ? "offscreen"
            : "window";
        try
        {
            var folder = CacheFolder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile($"start-{kind}.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    public static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "ringtrail");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            return Path.Combine(Path.GetTempPath(), "ringtrail-cache");
        return Path.Combine(home, ".cache", "ringtrail");
    }
}
