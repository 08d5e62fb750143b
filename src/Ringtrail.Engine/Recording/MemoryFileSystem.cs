/*
 * Holds each file as one string in a dictionary keyed by the path text exactly as given, compared
 * by ordinal, so nothing touches the disk and the contents last only as long as the instance.
 */
using Ringtrail.Engine.Settings;

namespace Ringtrail.Engine.Recording;

/// <summary>Files kept in memory: a replay's stored settings, which must never reach the player's own.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Files => _files;

    public bool FileExists(string path) => _files.ContainsKey(path);

    public string ReadAllText(string path)
        => _files.TryGetValue(path, out var text) ? text : throw new FileNotFoundException("no such file", path);

    public void WriteAllTextDurable(string path, string text) => _files[path] = text;

    /// <summary>
    /// Reads before removing, so a missing source throws with nothing changed, and moving a path
    /// onto itself keeps its text.
    /// </summary>
    public void Move(string from, string to)
    {
        var text = ReadAllText(from);
        _files.Remove(from);
        _files[to] = text;
    }

    public void Copy(string from, string to) => _files[to] = ReadAllText(from);

    public void Delete(string path) => _files.Remove(path);

    public void CreateDirectory(string path)
    {
    }
}
