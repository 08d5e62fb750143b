using System.Numerics;

namespace Ringtrail.Engine.Input;

/// <summary>
/// Input as the game sees it for one frame: the primary pointer (went down / went up / held, position in
/// pixels from the bottom-left corner) and keys. Edges belong to the frame they happened in.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[64];
    private readonly bool[] _down = new bool[64];
    private readonly bool[] _up = new bool[64];

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left, +Y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer was when it last went down.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    public bool KeyWentDown(Key k) => _down[(int)k];

    public bool KeyWentUp(Key k) => _up[(int)k];

    public bool KeyHeld(Key k) => _held[(int)k];

    /// <summary>Virtual buttons by name: "Jump" is the space bar.</summary>
    public bool ButtonWentDown(string name) => ButtonKey(name) is { } k && KeyWentDown(k);

    public bool ButtonHeld(string name) => ButtonKey(name) is { } k && KeyHeld(k);

    private static Key? ButtonKey(string name) => name switch
    {
        "Jump" => Key.Space,
        "Submit" => Key.Enter,
        "Cancel" => Key.Escape,
        _ => null,
    };

    // Writers, used by input sources.

    public void PointerPress(Vector2 position)
    {
        PointerPosition = position;
        PointerDownPosition = position;
        if (!PointerHeld)
            PointerWentDown = true;
        PointerHeld = true;
    }

    public void PointerRelease(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
            PointerWentUp = true;
        PointerHeld = false;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void KeyPress(Key k)
    {
        if (!_held[(int)k])
            _down[(int)k] = true;
        _held[(int)k] = true;
    }

    public void KeyRelease(Key k)
    {
        if (_held[(int)k])
            _up[(int)k] = true;
        _held[(int)k] = false;
    }

    /// <summary>Forgets held keys and the pointer (focus lost): releases are reported as edges.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i])
                _up[i] = true;
            _held[i] = false;
        }
        if (PointerHeld)
            PointerWentUp = true;
        PointerHeld = false;
    }

    /// <summary>Keys as bit masks (bit n is key n), for recordings.</summary>
    internal (ulong Down, ulong Up, ulong Held) KeyMasks() => (Mask(_down), Mask(_up), Mask(_held));

    /// <summary>Sets the whole frame's input at once, edges included (a recording played back).</summary>
    internal void Restore(bool wentDown, bool wentUp, bool held, Vector2 position, Vector2 downPosition, ulong keysDown, ulong keysUp, ulong keysHeld)
    {
        PointerWentDown = wentDown;
        PointerWentUp = wentUp;
        PointerHeld = held;
        PointerPosition = position;
        PointerDownPosition = downPosition;
        for (var i = 0; i < _held.Length; i++)
        {
            var bit = 1UL << i;
            _down[i] = (keysDown & bit) != 0;
            _up[i] = (keysUp & bit) != 0;
            _held[i] = (keysHeld & bit) != 0;
        }
    }

    private static ulong Mask(bool[] keys)
    {
        var m = 0UL;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i])
                m |= 1UL << i;
        }
        return m;
    }

    internal void ClearEdges()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Array.Clear(_down);
        Array.Clear(_up);
    }
}
