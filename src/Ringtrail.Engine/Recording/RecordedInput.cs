namespace Ringtrail.Engine.Recording;

/// <summary>
/// Plays a recording's frames as a scene's input: each frame read sets the input exactly as it was recorded,
/// edges and held state alike, and the screen size. The host runs each frame with <see cref="NextFrameTime"/>.
/// </summary>
public sealed class RecordedInput(RecordedRun recording, Device.DeviceServices device) : Input.IInputSource
{
    private int _next;
    private double _played;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>Every frame has been played.</summary>
    public bool Finished => _next >= recording.Frames.Count;

    /// <summary>The frame time to run the next frame with.</summary>
    public float NextFrameTime => Finished ? 0f : recording.Frames[_next].FrameTime;

    /// <summary>Unscaled seconds of the frames played so far (the sum of their frame times).</summary>
    public double PlayedSeconds => _played;

    /// <summary>Recorded seconds from the run's start to the moment the next frame ran (for playing at the recorded pace).</summary>
    public double NextFrameDue => _played + NextFrameTime;

    public void ReadFrame(Input.InputState frame)
    {
        if (Finished)
            return;
        var f = recording.Frames[_next++];
        f.ApplyTo(frame);
        device.ScreenWidth = f.ScreenWidth;
        device.ScreenHeight = f.ScreenHeight;
        _played += f.FrameTime;
    }
}
