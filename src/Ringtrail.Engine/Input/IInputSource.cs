namespace Ringtrail.Engine.Input;

/// <summary>Where a frame's input comes from: the window, a script, a recording, a test.</summary>
public interface IInputSource
{
    /// <summary>Writes what happened since the last frame into <paramref name="frame"/> (its edges are already cleared).</summary>
    void ReadFrame(InputState frame);
}
