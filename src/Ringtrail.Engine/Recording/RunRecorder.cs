using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// Records a run as it happens: every frame's input, frame time and screen size, read from the scene once the
/// frame has taken them (whatever input source feeds it, even one swapped in mid-run). A frame that throws is
/// already recorded, so a run that failed replays up to its failure.
/// <code>
/// var recorder = RunRecorder.Begin(scene, "Main");   // before the scene file is loaded
/// SceneLoader.Load(scene, "Main");
/// ... frames ...
/// recorder.Save(path);
/// </code>
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly Scene _scene;
    private readonly List<RecordedFrame> _frames = new();
    private RecordingStream? _stream;
    private bool _stopped;

    /// <param name="start">How the run started (see <see cref="RecordedStart.Capture"/>).</param>
    public RunRecorder(Scene scene, RecordedStart start)
    {
        _scene = scene;
        Start = start;
        scene.FrameBegun += OnFrameBegun;
    }

    /// <summary>Starts recording a run on <paramref name="scene"/>; call it before the scene file is loaded.</summary>
    public static RunRecorder Begin(Scene scene, string sceneName) => new(scene, RecordedStart.Capture(scene, sceneName));

    public RecordedStart Start { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>The run so far, with the digest of the scene as it is now.</summary>
    public RecordedRun ToRecording() => new(Start, _frames.ToArray(), SceneDigest.Of(_scene));

    /// <summary>Writes the run so far to <paramref name="path"/> (whole or not at all); recording goes on.</summary>
    public void Save(string path) => RecordingFile.Save(ToRecording(), path);

    /// <summary>
    /// Writes the run into <paramref name="partialPath"/> as it goes (<see cref="RecordingStream"/>), so a run that is
    /// killed still leaves its frames; <see cref="Finish"/> makes it the whole file.
    /// </summary>
    public void StreamTo(string partialPath) => _stream = RecordingStream.Create(partialPath, Start);

    /// <summary>Hands the frames streamed so far to the system.</summary>
    public void Flush() => _stream?.Flush();

    /// <summary>
    /// Stops recording and writes the whole file to <paramref name="path"/>: the streamed partial file completed and
    /// renamed, or written whole when nothing was streamed.
    /// </summary>
    public void Finish(string path)
    {
        Stop();
        if (_stream == null)
            RecordingFile.Save(ToRecording(), path);
        else
            _stream.Finish(ToRecording(), path);
    }

    /// <summary>Stops recording; the frames so far stay.</summary>
    public void Stop()
    {
        if (_stopped)
            return;
        _stopped = true;
        _scene.FrameBegun -= OnFrameBegun;
    }

    public void Dispose()
    {
        Stop();
        _stream?.Dispose();
    }

    private void OnFrameBegun()
    {
        var frame = RecordedFrame.Capture(_scene);
        _frames.Add(frame);
        _stream?.Append(frame);
    }
}
