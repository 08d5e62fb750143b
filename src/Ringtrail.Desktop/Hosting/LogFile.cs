using System.Text;

namespace Ringtrail.Desktop.Hosting;

/// <summary>
/// The debug log on disk: ringtrail.log in the data folder, the previous run's kept as ringtrail.prev.log. The file
/// stays bounded: past <see cref="MaxBytes"/> it becomes the older file and a new one starts, so an hour of collisions
/// keeps the latest few MiB whole. Lines are buffered and reach the file within <see cref="FlushSeconds"/> (so the
/// log can be followed as the game runs) and on every end (<see cref="Flush"/> from any thread).
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "ringtrail.log";
    public const string PreviousFileName = "ringtrail.prev.log";

    /// <summary>Size at which the file rotates.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>Longest a line waits in the buffer.</summary>
    public const double FlushSeconds = 0.5;

    private readonly object _gate = new();
    private readonly string _previousPath;
    private readonly Timer _flusher;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _unflushed;

    private LogFile(string path, string previousPath, long maxBytes)
    {
        Path = path;
        _previousPath = previousPath;
        MaxBytes = maxBytes;
        var period = TimeSpan.FromSeconds(FlushSeconds);
        _flusher = new Timer(_ => Flush(), null, period, period);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Opens the log, or returns none (and says why on <paramref name="errors"/>) when the folder refuses it: the game runs on.</summary>
    public static LogFile? Open(string folder, TextWriter errors, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), System.IO.Path.Combine(folder, PreviousFileName), maxBytes);
        try
        {
            Directory.CreateDirectory(folder);
            log.StartFile();
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Dispose();
            errors.WriteLine($"ringtrail: no log file in {folder}: {e.Message}");
            return null;
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_writer == null)
                return;
            try
            {
                var size = Encoding.UTF8.GetByteCount(line) + 1;
                if (_bytes > 0 && _bytes + size > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    StartFile();
                }
                _writer!.WriteLine(line);
                _bytes += size;
                _unflushed = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the log in memory still has the line.
            }
        }
    }

    /// <summary>Puts every buffered line on disk; safe from a signal handler's thread.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                FlushLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Nothing more can be saved.
            }
        }
    }

    public void Dispose()
    {
        _flusher.Dispose();
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // Nothing more can be saved.
            }
            _writer = null;
        }
    }

    /// <summary>The current file becomes the older one and an empty one starts.</summary>
    private void StartFile()
    {
        if (File.Exists(Path))
            File.Move(Path, _previousPath, overwrite: true);
        _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false), 64 * 1024);
        _bytes = 0;
    }

    private void FlushLocked()
    {
        if (!_unflushed)
            return;
        _unflushed = false;
        _writer?.Flush();
    }
}
