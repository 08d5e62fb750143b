/*
 * Stands in for the disk in settings tests, holding each file's text under its exact path string;
 * directories are not modelled. Tests edit Files directly to plant damage and flip Full or
 * ReadOnly between calls to make later operations throw.
 */
using Ringtrail.Engine.Settings;

namespace Ringtrail.Engine.Tests.Settings;

/// <summary>Files in memory; can be made full (writes fail) or read-only (renames fail too).</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    public Dictionary<string, string> Files { get; } = new();

    public bool Full { get; set; }

    public bool ReadOnly { get; set; }

    public bool FileExists(string path) => Files.ContainsKey(path);

    public string ReadAllText(string path) => Files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);

    public void WriteAllTextDurable(string path, string text)
    {
        if (ReadOnly)
            throw new UnauthorizedAccessException("read-only file system");
        if (Full)
        {
            // Half the text stays behind, as when a disk fills during a write, so the caller has a
            // partial file to deal with.
            Files[path] = text[..(text.Length / 2)];
            throw new IOException("No space left on device");
        }
        Files[path] = text;
    }

    public void Move(string from, string to)
    {
        // Full is not checked, because a rename needs no new space.
        if (ReadOnly)
            throw new UnauthorizedAccessException("read-only file system");
        Files[to] = Files[from];
        Files.Remove(from);
    }

    public void Copy(string from, string to)
    {
        if (ReadOnly || Full)
            throw new IOException("No space left on device");
        Files[to] = Files[from];
    }

    /// <summary>
    /// Works even when full or read-only, and does nothing for a missing path.
    /// </summary>
    public void Delete(string path) => Files.Remove(path);

    public void CreateDirectory(string path)
    {
    }
}
