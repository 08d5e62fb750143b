using System.Collections.Concurrent;
using System.Text.Json;

namespace Ringtrail.Engine.Content;

/// <summary>
/// Content files read and parsed ahead on worker threads while a program starts (its first scene reads the player and
/// every level template one after another). A read takes the document made ahead for its path, once, when the file
/// has not changed since; anything that went wrong ahead is simply read again, and reported, by the read itself.
/// </summary>
public static class ContentPrefetch
{
    private static readonly ConcurrentDictionary<string, Task<Entry?>> Ahead = new(StringComparer.Ordinal);

    /// <summary>Starts reading every .json file under <paramref name="contentRoot"/> (links are left to the real read).</summary>
    public static void Start(string contentRoot)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(Path.GetFullPath(contentRoot), "*.json", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }
        // Largest first: the level templates take longest.
        Array.Sort(files, (a, b) => SizeOf(b).CompareTo(SizeOf(a)));
        foreach (var file in files)
            Ahead.TryAdd(file, Task.Run(() => Read(file)));
    }

    /// <summary>The document made ahead for <paramref name="fullPath"/>, if any and its file is unchanged; the caller owns it.</summary>
    internal static JsonDocument? Take(string fullPath)
    {
        if (Ahead.IsEmpty || !Ahead.TryRemove(fullPath, out var work))
            return null;
        var entry = work.GetAwaiter().GetResult();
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
        foreach (var work in Ahead.Values)
            work.Wait();
    }

    /// <summary>Drops whatever was not taken (files the program did not need after all).</summary>
    public static void Clear()
    {
        foreach (var path in Ahead.Keys)
        {
            if (Ahead.TryRemove(path, out var work))
                work.ContinueWith(static t => t.Result?.Document.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    private static Entry? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || info.Length > ContentFile.MaxBytes)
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
