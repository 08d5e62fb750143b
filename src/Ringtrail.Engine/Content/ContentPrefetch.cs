using System.Collections.Concurrent;
using System.Text.Json;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Content files read and parsed ahead on worker threads while a program starts (its first scene reads the
/// player and every level template one after another). A read takes the document made ahead for its path, once,
/// when the file has not changed since; a file not reached yet is read by the caller. Anything that went wrong ahead
/// is simply read again, and reported, by the read itself. Only what a game's content needs is read ahead: files up
/// to 1 MiB, 32 MiB and 1,024 files in all; a larger content folder is read as it is asked for.
/// </summary>
public static class ContentPrefetch
{
    private const long LargestFile = 1L << 20;
    private const long MostBytes = 32L << 20;
    private const int MostFiles = 1024;
    // Files are small and many: several readers at once, leaving cores to the window and the scene's set-up.
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 8);

    private static readonly ConcurrentDictionary<string, Lazy<Entry?>> Ahead = new(StringComparer.Ordinal);

    /// <summary>Starts reading the .json files under <paramref name="contentRoot"/> (links are left to the real read).</summary>
    public static void Start(string contentRoot)
    {
        // Whatever an earlier start in this process left (a set-up that failed before it cleared up).
        Clear();
        List<(string Path, long Length)> files;
        try
        {
            files = Directory.EnumerateFiles(Path.GetFullPath(contentRoot), "*.json", SearchOption.AllDirectories)
                .Take(MostFiles * 4)
                .Select(p => (p, SizeOf(p)))
                .Where(f => f.Item2 is > 0 and <= LargestFile)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        // Largest first: the level templates take longest.
        files.Sort((a, b) => b.Length.CompareTo(a.Length));
        var chosen = new List<Lazy<Entry?>>();
        long bytes = 0;
        foreach (var (path, length) in files)
        {
            if (chosen.Count == MostFiles || bytes + length > MostBytes)
                break;
            bytes += length;
            var entry = new Lazy<Entry?>(() => Read(path), LazyThreadSafetyMode.ExecutionAndPublication);
            if (Ahead.TryAdd(path, entry))
                chosen.Add(entry);
        }
        var next = -1;
        for (var w = 0; w < Math.Min(Workers, chosen.Count); w++)
        {
            Task.Run(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < chosen.Count; i = Interlocked.Increment(ref next))
                    _ = chosen[i].Value;
            });
        }
    }

    /// <summary>The document made ahead for <paramref name="fullPath"/>, if any and its file is unchanged; the caller owns it.</summary>
    internal static JsonDocument? Take(string fullPath)
    {
        if (Ahead.IsEmpty || !Ahead.TryRemove(fullPath, out var ahead))
            return null;
        // Not reached by a worker yet: read here; being read: wait for it.
        var entry = ahead.Value;
        if (entry == null)
            return null;
        var info = new FileInfo(fullPath);
        if (info.Exists && info.Length == entry.Length && info.LastWriteTimeUtc == entry.Written)
            return entry.Document;
        entry.Document.Dispose();
        return null;
    }

    /// <summary>Waits until everything started has been read (tests change files only after that).</summary>
    internal static void WaitForReads()
    {
        foreach (var entry in Ahead.Values)
            _ = entry.Value;
    }

    /// <summary>Drops whatever was not taken (files the program did not need after all).</summary>
    public static void Clear()
    {
        foreach (var path in Ahead.Keys)
        {
            // A file still being read is left to the collector: only finished documents are given back now.
            if (Ahead.TryRemove(path, out var entry) && entry.IsValueCreated)
                entry.Value?.Document.Dispose();
        }
    }

    private static Entry? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || info.Length > LargestFile)
                return null;
            var written = info.LastWriteTimeUtc;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != info.Length)
                return null;
            return new Entry(ContentFile.Parse(bytes, path), bytes.Length, written);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static long SizeOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private sealed record Entry(JsonDocument Document, long Length, DateTime Written);
}
