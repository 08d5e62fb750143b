using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// What one frame of a run took in: the frame time the scene used (after its cap, before the time scale),
/// the whole input state as behaviours saw it, and the screen size.
/// </summary>
public readonly record struct RecordedFrame(
    float FrameTime,
    PointerFlags Pointer,
    Vector2 PointerPosition,
    Vector2 PointerDownPosition,
    ulong KeysDown,
    ulong KeysUp,
    ulong KeysHeld,
    int ScreenWidth,
    int ScreenHeight)
{
    /// <summary>The frame the scene is in now (call it once the frame's input and time are taken).</summary>
    public static RecordedFrame Capture(Scene scene)
    {
        var input = scene.Input;
        var pointer = (input.RawPointerWentDown ? PointerFlags.WentDown : 0)
            | (input.RawPointerWentUp ? PointerFlags.WentUp : 0)
            | (input.RawPointerHeld ? PointerFlags.Held : 0);
        var (down, up, held) = input.KeyMasks();
        return new RecordedFrame(scene.Time.UnscaledFrameTime, pointer, input.PointerPosition, input.PointerDownPosition,
            down, up, held, scene.Device.ScreenWidth, scene.Device.ScreenHeight);
    }

    /// <summary>Puts this frame's input into <paramref name="input"/>, edges and held state alike.</summary>
    public void ApplyTo(InputState input)
        => input.Restore((Pointer & PointerFlags.WentDown) != 0, (Pointer & PointerFlags.WentUp) != 0, (Pointer & PointerFlags.Held) != 0,
            PointerPosition, PointerDownPosition, KeysDown, KeysUp, KeysHeld);
}
