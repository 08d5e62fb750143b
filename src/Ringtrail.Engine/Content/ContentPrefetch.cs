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

    // A plain dictionary under a lock: the concurrent one starts a tracing source the first time it is counted or
    // emptied, slow in a process that has just started.
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Lazy<Entry?>> Ahead = new(StringComparer.Ordinal);
    private static int _generation;
    private static Task _listing = Task.CompletedTask;

    /// <summary>Starts reading the .json files under <paramref name="contentRoot"/> (links are left to the real read).</summary>
    public static void Start(string contentRoot)
    {
        // Whatever an earlier start in this process left (a set-up that failed before it cleared up).
        Clear();
        var generation = Volatile.Read(ref _generation);
        // Even listing the folder is slow in a fresh process: the caller goes on at once, and reads for itself
        // whatever it asks for before the list is made.
        _listing = Task.Run(() => List(Path.GetFullPath(contentRoot), generation));
    }

    private static void List(string root, int generation)
    {
        var files = new List<Candidate>();
        try
        {
            var seen = 0;
            foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            {
                if (++seen > MostFiles * 4 || Volatile.Read(ref _generation) != generation)
                    break;
                var length = SizeOf(path);
                if (length is > 0 and <= LargestFile)
                    files.Add(new Candidate(path, length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        // Largest first: the level templates take longest.
        files.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        var chosen = new List<Lazy<Entry?>>();
        long bytes = 0;
        lock (Gate)
        {
            // Cleared while the folder was listed: the caller is done with reading ahead.
            if (_generation != generation)
                return;
            foreach (var file in files)
            {
                if (chosen.Count == MostFiles || bytes + file.Length > MostBytes)
                    break;
                bytes += file.Length;
                var path = file.Path;
                var entry = new Lazy<Entry?>(() => Read(path), LazyThreadSafetyMode.ExecutionAndPublication);
                if (Ahead.TryAdd(path, entry))
                    chosen.Add(entry);
            }
        }
        var next = 0;
        for (var w = 1; w < Math.Min(Workers, chosen.Count); w++)
            Task.Run(() => ReadChosen(chosen, ref next, generation));
        ReadChosen(chosen, ref next, generation);
    }

    private static void ReadChosen(List<Lazy<Entry?>> chosen, ref int next, int generation)
    {
        for (var i = Interlocked.Increment(ref next) - 1; i < chosen.Count; i = Interlocked.Increment(ref next) - 1)
        {
            if (Volatile.Read(ref _generation) != generation)
                return;
            _ = chosen[i].Value;
        }
    }

    /// <summary>The document made ahead for <paramref name="fullPath"/>, if any and its file is unchanged; the caller owns it.</summary>
    internal static JsonDocument? Take(string fullPath)
    {
        Lazy<Entry?>? ahead;
        lock (Gate)
        {
            if (Ahead.Count == 0 || !Ahead.Remove(fullPath, out ahead))
                return null;
        }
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

    /// <summary>Waits until everything started has been listed and read (tests change files only after that).</summary>
    internal static void WaitForReads()
    {
        _listing.Wait();
        Lazy<Entry?>[] entries;
        lock (Gate)
            entries = [.. Ahead.Values];
        foreach (var entry in entries)
            _ = entry.Value;
    }

    /// <summary>Drops whatever was not taken (files the program did not need after all), and stops reading ahead.</summary>
    public static void Clear()
    {
        Lazy<Entry?>[] dropped;
        lock (Gate)
        {
            Volatile.Write(ref _generation, _generation + 1);
            if (Ahead.Count == 0)
                return;
            dropped = [.. Ahead.Values];
            Ahead.Clear();
        }
        // A file still being read is left to the collector: only finished documents are given back now.
        foreach (var entry in dropped)
        {
            if (entry.IsValueCreated)
                entry.Value?.Document.Dispose();
        }
    }

    private static Entry? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
                return null;
            var written = info.LastWriteTimeUtc;
            // A pipe or device put in a file's place is never opened, and a file that grew is not read past the bound.
            var bytes = BoundedFile.Read(path, LargestFile);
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

    private sealed record Candidate(string Path, long Length);

    private sealed record Entry(JsonDocument Document, long Length, DateTime Written);
}
