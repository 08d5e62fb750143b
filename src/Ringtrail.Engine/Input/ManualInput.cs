using System.Numerics;

namespace Ringtrail.Engine.Input;

/// <summary>Input queued by code (tests, scripts): each request lands on the next frame read.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly List<Action<InputState>> _pending = new();
    private readonly List<Action<InputState>> _releaseQueued = new();
    private readonly List<Action<InputState>> _releaseNow = new();

    public Vector2 Position { get; set; }

    public void Press() => _pending.Add(s => s.PointerPress(Position));

    public void Release() => _pending.Add(s => s.PointerRelease(Position));

    /// <summary>Pointer down at a position on the next frame, up the frame after.</summary>
    public void Click(Vector2 at)
    {
        Position = at;
        _pending.Add(s => s.PointerPress(at));
        _releaseQueued.Add(s => s.PointerRelease(at));
    }

    /// <summary>Down on the next frame, up the frame after.</summary>
    public void TapKey(Key k)
    {
        _pending.Add(s => s.KeyPress(k));
        _releaseQueued.Add(s => s.KeyRelease(k));
    }

    public void KeyDown(Key k) => _pending.Add(s => s.KeyPress(k));

    public void KeyUp(Key k) => _pending.Add(s => s.KeyRelease(k));

    public void ReadFrame(InputState frame)
    {
        foreach (var a in _releaseNow)
            a(frame);
        _releaseNow.Clear();
        foreach (var a in _pending)
            a(frame);
        _pending.Clear();
        _releaseNow.AddRange(_releaseQueued);
        _releaseQueued.Clear();
        frame.PointerMove(Position);
    }
}
