using System.Diagnostics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// A recording written as its run goes, into FILE.partial: the start at once, then the frames, handed to the system
/// every few hundred milliseconds and put on the disk every couple of seconds, so a kill or a power cut loses only
/// the last moments. <see cref="Finish"/> completes it as the whole file and renames it to FILE; until then FILE
/// (an earlier run's) is untouched.
/// </summary>
public sealed class RecordingStream : IDisposable
{
    public const string PartialSuffix = ".partial";

    // Handed to the system at least this often; a write is a few microseconds.
    private const double WriteSeconds = 0.25;

    // On the disk at least this often, on a worker: a disk sync can take milliseconds the frame cannot spare.
    private const double SyncSeconds = 2.0;

    private readonly object _gate = new();
    private readonly SafeFileHandle _file;
    private readonly MemoryStream _pending = new();
    private readonly BinaryWriter _writer;
    private readonly Stopwatch _sinceWrite = Stopwatch.StartNew();
    private readonly Stopwatch _sinceSync = Stopwatch.StartNew();
    private long _written;
    private RecordedFrame _previous;
    private Task _sync = Task.CompletedTask;
    private bool _closed;
    private bool _broken;

    private RecordingStream(string partialPath, SafeFileHandle file, RecordedStart start)
    {
        PartialPath = partialPath;
        _file = file;
        _writer = new BinaryWriter(_pending, Encoding.UTF8, leaveOpen: true);
        _previous = RecordingFile.Initial(start);
        RecordingFile.WriteStart(_writer, start, RecordingFile.UnfinishedLength, 0);
        WritePending();
    }

    public string PartialPath { get; }

    /// <summary>Creates (or replaces) <paramref name="partialPath"/> and writes the start of the run into it.</summary>
    public static RecordingStream Create(string partialPath, RecordedStart start)
    {
        var file = File.OpenHandle(partialPath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            return new RecordingStream(partialPath, file, start);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Adds a frame; written out when enough time has passed since the last write.</summary>
    public void Append(RecordedFrame frame)
    {
        lock (_gate)
        {
            if (_closed)
                return;
            RecordingFile.WriteFrame(_writer, frame, _previous);
            _previous = frame;
            if (_broken || _sinceWrite.Elapsed.TotalSeconds < WriteSeconds)
                return;
            try
            {
                WritePending();
            }
            catch (IOException)
            {
                // A full disk must not stop the game: the frames stay in memory, and the end tries the whole file.
                _broken = true;
                _pending.SetLength(0);
                return;
            }
            if (_sinceSync.Elapsed.TotalSeconds >= SyncSeconds && _sync.IsCompleted)
            {
                _sinceSync.Restart();
                _sync = Task.Run(Sync);
            }
        }
    }

    /// <summary>Hands every frame so far to the system (it survives the process being killed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_closed && !_broken)
                WritePending();
        }
    }

    /// <summary>
    /// Writes the whole recording over the partial file (the same bytes, with its length, frame count, digest and
    /// checksum), puts it on the disk and renames it to <paramref name="path"/>. On a failure the partial file is left
    /// as it was, still readable up to its last whole frame.
    /// </summary>
    public void Finish(RecordedRun run, string path)
    {
        var whole = RecordingFile.Encode(run);
        lock (_gate)
        {
            if (_closed)
                throw new InvalidOperationException("the recording is already closed");
            if (!_broken)
                WritePending();
            _sync.Wait();
            // Everything after the start first (frames already there are written again as they are): until the
            // length and frame count at the front are, a reader still sees an unfinished file, whole to its last frame.
            var head = RecordingFile.StartLength(whole);
            RandomAccess.Write(_file, whole.AsSpan(head), head);
            RandomAccess.FlushToDisk(_file);
            RandomAccess.Write(_file, whole.AsSpan(0, head), 0);
            RandomAccess.SetLength(_file, whole.Length);
            RandomAccess.FlushToDisk(_file);
            Close();
            File.Move(PartialPath, path, overwrite: true);
        }
    }

    /// <summary>Stops writing and leaves the partial file as it is.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
                return;
            try
            {
                if (!_broken)
                    WritePending();
            }
            catch (IOException)
            {
                // What reached the file stays readable.
            }
            Close();
        }
    }

    private void Close()
    {
        _closed = true;
        try
        {
            _sync.Wait();
        }
        catch (AggregateException)
        {
            // A failed sync loses nothing the final write does not redo.
        }
        _file.Dispose();
    }

    private void WritePending()
    {
        _sinceWrite.Restart();
        if (_pending.Length == 0)
            return;
        RandomAccess.Write(_file, _pending.GetBuffer().AsSpan(0, (int)_pending.Length), _written);
        _written += _pending.Length;
        _pending.SetLength(0);
    }

    private void Sync()
    {
        try
        {
            RandomAccess.FlushToDisk(_file);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The next sync, or the final write, tries again.
        }
    }
}
