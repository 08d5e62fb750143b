using Ringtrail.Desktop.Cli;
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Desktop.Recording;

/// <summary>
/// The --record file of a run: checked before the run starts, streamed to FILE.partial as the run goes, and made the
/// whole FILE when it ends (normally, through a signal, or through a failure, so a run that broke can be replayed).
/// </summary>
internal sealed class RecordingTarget
{
    private readonly string _path;
    private RunRecorder? _recorder;
    private bool _saved;

    private RecordingTarget(string path) => _path = path;

    /// <summary>A file that can be written, or <see cref="UsageException"/> before anything starts.</summary>
    public static RecordingTarget Open(string path)
    {
        var full = Path.GetFullPath(path);
        var probe = full + ".tmp";
        try
        {
            if (Directory.Exists(full))
                throw new UsageException($"--record {path}: that is a folder; give a file name");
            if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
                throw new UsageException($"--record {path}: there is no folder {folder}");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--record {path}: cannot write there: {e.Message}");
        }
        return new RecordingTarget(full);
    }

    /// <summary>Starts recording once the scene is loaded (no frame has run).</summary>
    /// <param name="settingsAtStart">The stored settings before the level was stored over them.</param>
    public void Begin(Scene scene, string sceneName, string settingsAtStart, int levelOverride)
    {
        var start = RecordedStart.Capture(scene, sceneName, levelOverride) with { SettingsJson = settingsAtStart };
        var recorder = new RunRecorder(scene, start);
        try
        {
            // Streamed as the run goes: a run killed outright still leaves its frames in FILE.partial.
            recorder.StreamTo(_path + RecordingStream.PartialSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            recorder.Dispose();
            throw new UsageException($"--record {_path}: cannot write there: {e.Message}");
        }
        _recorder = recorder;
    }

    public int Frames => _recorder?.FrameCount ?? 0;

    /// <summary>Writes the file at the end of a run; a failure is the user's to fix (exit code 2).</summary>
    public void Save()
    {
        if (_recorder == null || _saved)
            return;
        _saved = true;
        try
        {
            _recorder.Finish(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException(
                $"--record {_path}: cannot write the recording: {e.Message} (its frames so far are in {_path}{RecordingStream.PartialSuffix})");
        }
        finally
        {
            _recorder.Dispose();
        }
    }

    /// <summary>Writes what there is when the run ended through a failure; never throws over it.</summary>
    public void SaveAfterFailure(TextWriter errors)
    {
        if (_recorder == null || _saved)
            return;
        if (Frames == 0)
        {
            // No frame ran (the window could not open): there is nothing to replay, and no earlier file to replace.
            _saved = true;
            _recorder.Dispose();
            TryDelete(_path + RecordingStream.PartialSuffix);
            return;
        }
        try
        {
            Save();
            errors.WriteLine($"ringtrail: the run so far ({Frames} frames) is recorded in {_path}");
        }
        catch (UsageException e)
        {
            errors.WriteLine("ringtrail: " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: a later --record of the same file replaces it.
        }
    }
}
