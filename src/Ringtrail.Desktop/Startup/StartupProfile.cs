using System.Runtime;

namespace Ringtrail.Desktop.Startup;

/// <summary>
/// The runtime notes which methods a start compiled and, on the next start, compiles them on other cores before they
/// are needed, so the first frame comes sooner from the second start on. The notes are a cache, kept apart from the
/// player's data ($XDG_CACHE_HOME/ringtrail, else ~/.cache/ringtrail), one file a kind of run. A damaged file is
/// ignored by the runtime; a folder that cannot be made just means no profile.
/// </summary>
internal static class StartupProfile
{
    /// <param name="kind">The kind of run, which names its file.</param>
    public static void Start(string kind)
    {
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
