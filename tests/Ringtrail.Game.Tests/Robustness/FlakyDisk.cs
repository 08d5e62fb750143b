using Ringtrail.Engine.Settings;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>
/// A disk in memory that can fill up (writes stop half way), fail outright, or cut power after a given number of
/// operations (a write under way is left half done; nothing after it happens).
/// </summary>
public sealed class FlakyDisk : IFileSystem
{
    public Dictionary<string, string> Files { get; } = new();

    /// <summary>Writes land half-written and then fail, as on a full disk.</summary>
    public bool Full { get; set; }

    /// <summary>Every write and rename fails without touching anything.</summary>
    public bool Failing { get; set; }

    /// <summary>Operations left before the power goes (writes and renames); null for never.</summary>
    public int? PowerLeft { get; set; }

    /// <summary>True once the power went.</summary>
    public bool PoweredOff { get; private set; }

    public int Writes { get; private set; }

    /// <summary>Files that cannot be renamed away (held by something else) until a new file is renamed over them.</summary>
    public HashSet<string> Stuck { get; } = new();

    /// <summary>The same files on a machine started again.</summary>
    public FlakyDisk Restarted()
    {
        var again = new FlakyDisk();
        foreach (var (k, v) in Files)
            again.Files[k] = v;
        return again;
    }

    public bool FileExists(string path) => Files.ContainsKey(path);

    public string ReadAllText(string path) => Files.TryGetValue(path, out var t) ? t : throw new FileNotFoundException(path);

    public void WriteAllTextDurable(string path, string text)
    {
        if (PowerLeft == 0 && !PoweredOff)
        {
            // The power goes half way through the write.
            Files[path] = text[..(text.Length / 2)];
        }
        Spend();
        if (Failing)
            throw new IOException("Input/output error");
        if (Full)
        {
            Files[path] = text[..(text.Length / 2)];
            throw new IOException("No space left on device");
        }
        Files[path] = text;
        Writes++;
    }

    public void Move(string from, string to)
    {
        Spend();
        if (Failing)
            throw new IOException("Input/output error");
        if (Stuck.Contains(from))
            throw new UnauthorizedAccessException("Permission denied");
        Files[to] = Files[from];
        Files.Remove(from);
        Stuck.Remove(to);
    }

    public void Copy(string from, string to)
    {
        Spend();
        if (Failing || Full)
            throw new IOException("No space left on device");
        Files[to] = Files[from];
    }

    public void Delete(string path)
    {
        if (!PoweredOff)
            Files.Remove(path);
    }

    public void CreateDirectory(string path)
    {
    }

    private void Spend()
    {
        if (PoweredOff)
            throw new PowerCutException();
        if (PowerLeft is { } n)
        {
            if (n <= 0)
            {
                PoweredOff = true;
                throw new PowerCutException();
            }
            PowerLeft = n - 1;
        }
    }
}
