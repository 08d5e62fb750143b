using Ringtrail.Engine.Input;

namespace Ringtrail.Desktop.Hosting;

/// <summary>Several input sources feeding one frame, in order (the window, then a script).</summary>
internal sealed class CombinedInput(params IInputSource[] sources) : IInputSource
{
    public void ReadFrame(InputState frame)
    {
        foreach (var s in sources)
            s.ReadFrame(frame);
    }
}
