/*
 * Takes the first usable of four choices, the temp folder last, and returns the path without
 * creating it.
 */
namespace Ringtrail.Desktop.Hosting;

/// <summary>The user's data folder: --data-dir, else $XDG_DATA_HOME/ringtrail, else ~/.local/share/ringtrail.</summary>
internal static class DataFolders
{
    public static string Resolve(string? given)
    {
        if (given != null)
            return Path.GetFullPath(given);
        // The base directory spec ignores relative values.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "ringtrail");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // HOME is asked only when the runtime reports no profile folder.
        if (string.IsNullOrEmpty(home))
            home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // A relative home would tie the data to the current directory, so it counts as missing.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            return Path.Combine(Path.GetTempPath(), "ringtrail");
        return Path.Combine(home, ".local", "share", "ringtrail");
    }
}
