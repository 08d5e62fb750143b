using System.Numerics;

namespace Ringtrail.Engine.Input;

/// <summary>
/// Input as the game sees it for one frame: the primary pointer (went down / went up / held, position in
/// pixels from the bottom-left corner) and keys. Edges belong to the frame they happened in.
/// </summary>
/// <remarks>
/// A press that lands on a user-interface control belongs to that control: from that press to its release the
/// pointer reads as up to the game (<see cref="PointerWentDown"/>, <see cref="PointerWentUp"/>,
/// <see cref="PointerHeld"/>), so tapping a button never also dives. The UI reads the device's own edges
/// (the Raw properties). Who owns a press is decided once, the first time the frame's pointer is read.
/// </remarks>
public sealed class InputState
{
    private readonly bool[] _held = new bool[64];
    private readonly bool[] _down = new bool[64];
    private readonly bool[] _up = new bool[64];

    private Func<Vector2, bool>? _landsOnControl;
    private bool _ownerSettled;
    private bool _claimed;
    private bool _downHidden;
    private bool _upHidden;

    /// <summary>The pointer went down this frame, on no control.</summary>
    public bool PointerWentDown
    {
        get
        {
            Settle();
            return RawPointerWentDown && !_downHidden;
        }
    }

    /// <summary>The pointer came up this frame from a press that was the game's.</summary>
    public bool PointerWentUp
    {
        get
        {
            Settle();
            return RawPointerWentUp && !_upHidden;
        }
    }

    /// <summary>The pointer is held, by a press that was the game's.</summary>
    public bool PointerHeld
    {
        get
        {
            Settle();
            return RawPointerHeld && !_claimed;
        }
    }

    /// <summary>The pointer went down this frame, wherever it landed (the UI's view).</summary>
    public bool RawPointerWentDown { get; private set; }

    /// <summary>The pointer came up this frame, whoever owned the press.</summary>
    public bool RawPointerWentUp { get; private set; }

    /// <summary>The pointer is held, whoever owns the press.</summary>
    public bool RawPointerHeld { get; private set; }

    /// <summary>The press held now (or that went down this frame) belongs to a control, not to the game.</summary>
    public bool PressOnControl
    {
        get
        {
            Settle();
            return _claimed || _downHidden;
        }
    }

    /// <summary>
    /// Tells which presses belong to a control: the test gets the screen position a press went down at. The UI sets
    /// it; without one every press is the game's.
    /// </summary>
    public void SetControlTest(Func<Vector2, bool>? landsOnControl) => _landsOnControl = landsOnControl;

    // Once a frame: a new press is claimed when it lands on a control; a release ends the claim it belongs to.
    private void Settle()
    {
        if (_ownerSettled)
            return;
        _ownerSettled = true;
        _downHidden = false;
        _upHidden = false;
        if (RawPointerWentDown && RawPointerWentUp && RawPointerHeld)
        {
            // Let go, then pressed again, in one frame: the release ends the old press, the new press starts fresh.
            _upHidden = _claimed;
            _claimed = _downHidden = LandsOnControl(PointerDownPosition);
            return;
        }
        if (RawPointerWentDown)
            _claimed = _downHidden = LandsOnControl(PointerDownPosition);
        if (RawPointerWentUp)
        {
            _upHidden = _claimed;
            _claimed = false;
        }
        if (!RawPointerHeld)
            _claimed = false;
    }

    private bool LandsOnControl(Vector2 at) => _landsOnControl != null && _landsOnControl(at);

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
        if (!RawPointerHeld)
            RawPointerWentDown = true;
        RawPointerHeld = true;
    }

    public void PointerRelease(Vector2 position)
    {
        PointerPosition = position;
        if (RawPointerHeld)
            RawPointerWentUp = true;
        RawPointerHeld = false;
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
        if (RawPointerHeld)
            RawPointerWentUp = true;
        RawPointerHeld = false;
    }

    /// <summary>Keys as bit masks (bit n is key n), for recordings.</summary>
    internal (ulong Down, ulong Up, ulong Held) KeyMasks() => (Mask(_down), Mask(_up), Mask(_held));

    /// <summary>Sets the whole frame's input at once, edges included (a recording played back).</summary>
    internal void Restore(bool wentDown, bool wentUp, bool held, Vector2 position, Vector2 downPosition, ulong keysDown, ulong keysUp, ulong keysHeld)
    {
        RawPointerWentDown = wentDown;
        RawPointerWentUp = wentUp;
        RawPointerHeld = held;
        _ownerSettled = false;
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
        Settle();
        RawPointerWentDown = false;
        RawPointerWentUp = false;
        _downHidden = false;
        _upHidden = false;
        _ownerSettled = false;
        Array.Clear(_down);
        Array.Clear(_up);
    }
}
