/*
 * Resolves the content folder to a full path, and a failed lookup ends in UsageException rather
 * than null. A given folder need only exist, while a searched one must hold the marker file.
 */
using Ringtrail.Desktop.Cli;

namespace Ringtrail.Desktop.Hosting;

/// <summary>Finds the game's content folder: the one given, else content/ (holding README.md) in the program's folder or above it.</summary>
internal static class ContentLocator
{
    public const string Marker = "README.md";

    public static string Find(string? given)
    {
        if (given != null)
        {
            var full = Path.GetFullPath(given);
            if (!Directory.Exists(full))
                throw new UsageException($"--content-dir {given}: no such folder");
            return full;
        }
        // Parents of the program's folder are all tried before the current directory.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            if (Search(start) is { } found)
                return found;
        }
        throw new UsageException("cannot find the game's content folder (content/README.md above the program); give it with --content-dir");
    }

    private static string? Search(string start)
    {
        // From /a/b it tries /a/b/content, /a/content, then /content; Parent is null at the root,
        // which ends the loop.
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker)))
                return candidate;
        }
        return null;
    }
}
