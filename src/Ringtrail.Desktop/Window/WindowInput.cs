using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Ringtrail.Engine.Input;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// Input from the window. The primary button is the left mouse button, the first touch, the Down arrow or S, and the
/// gamepad's <see cref="KeyMap.PadPrimary"/> together: it goes down when the first of them does and comes up when the
/// last is let go, at the pointer's position (pixels from the bottom-left). Keys come from the window's key events,
/// so a tap shorter than a frame is still seen; Esc, F11 and Alt+Enter are the window's own (<see cref="TakeCommands"/>).
/// Losing focus releases everything.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly IWindowDevices _devices;
    private readonly List<(Key Key, bool Down)> _keys = new();
    private readonly HashSet<Keys> _primaryKeys = new();
    private readonly HashSet<Keys> _commandKeys = new();
    private readonly List<WindowCommand> _commands = new();
    private readonly Func<(int Width, int Height)> _size;
    private bool _pointerDown;
    private bool _primaryTapped;
    private bool _altHeld;
    private bool _releaseAll;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _wasActive = true;

    public WindowInput(Microsoft.Xna.Framework.Game game, Func<(int Width, int Height)> size)
        : this(new GameWindowDevices(game), size)
    {
        game.Window.KeyDown += (_, e) => OnKey(e.Key, true);
        game.Window.KeyUp += (_, e) => OnKey(e.Key, false);
    }

    /// <summary>Input from <paramref name="devices"/>; key events are handed in through <see cref="OnKey"/>.</summary>
    public WindowInput(IWindowDevices devices, Func<(int Width, int Height)> size)
    {
        _devices = devices;
        _size = size;
    }

    /// <summary>A key event from the window (repeats of a held key included).</summary>
    public void OnKey(Keys key, bool down)
    {
        if (KeyMap.IsAlt(key))
            _altHeld = down;
        if (down && KeyMap.Command(key, _altHeld) is { } command)
        {
            // A held key repeats: the command is the first press only.
            if (_commandKeys.Add(key))
                _commands.Add(command);
            return;
        }
        if (!down && _commandKeys.Remove(key))
            return;
        if (KeyMap.IsPrimary(key))
        {
            if (down)
            {
                _primaryKeys.Add(key);
                _primaryTapped = true;
            }
            else
            {
                _primaryKeys.Remove(key);
            }
        }
        var k = KeyMap.ToGame(key);
        if (k != Key.None)
            _keys.Add((k, down));
    }

    /// <summary>The window commands asked for since the last call, in order.</summary>
    public IReadOnlyList<WindowCommand> TakeCommands()
    {
        if (_commands.Count == 0)
            return [];
        var taken = _commands.ToArray();
        _commands.Clear();
        return taken;
    }

    /// <summary>While the game stands paused: what is typed meanwhile is not the game's, and the next frame starts from
    /// nothing held, as after a focus change.</summary>
    public void Discard()
    {
        _keys.Clear();
        _primaryTapped = false;
        _releaseAll = true;
    }

    public void ReadFrame(InputState frame)
    {
        if (_releaseAll)
        {
            _releaseAll = false;
            frame.ReleaseAll();
            _pointerDown = false;
        }
        foreach (var (k, pressed) in _keys)
        {
            if (pressed)
                frame.KeyPress(k);
            else
                frame.KeyRelease(k);
        }
        _keys.Clear();

        if (!_devices.Focused)
        {
            if (_wasActive)
                frame.ReleaseAll();
            _wasActive = false;
            _pointerDown = false;
            _primaryKeys.Clear();
            _primaryTapped = false;
            _altHeld = false;
            return;
        }
        _wasActive = true;
        ReadPointer(frame);
    }

    private void ReadPointer(InputState frame)
    {
        var (_, h) = _size();
        var touches = _devices.Touches();
        bool down;
        Vector2 at;
        if (touches.Count > 0)
        {
            var p = touches[0].Position;
            down = touches[0].State is TouchLocationState.Pressed or TouchLocationState.Moved;
            at = ToScreen(p.X, p.Y, h);
        }
        else
        {
            var m = _devices.Mouse();
            down = m.LeftButton == ButtonState.Pressed;
            at = ToScreen(m.X, m.Y, h);
        }
        down |= _primaryKeys.Count > 0 || _devices.GamePad().IsButtonDown(KeyMap.PadPrimary);

        if (down && !_pointerDown)
        {
            frame.PointerPress(at);
        }
        else if (!down && _pointerDown)
        {
            frame.PointerRelease(at);
        }
        else if (!down && _primaryTapped)
        {
            // Down and up again within one frame: the press still counts.
            frame.PointerPress(at);
            frame.PointerRelease(at);
        }
        else if (at != _lastPointer)
        {
            frame.PointerMove(at);
        }
        _pointerDown = down;
        _primaryTapped = false;
        _lastPointer = at;
    }

    /// <summary>Window pixels (top-left origin) to the game's (bottom-left origin, pixel centres).</summary>
    private static Vector2 ToScreen(float x, float y, int height) => new(x + 0.5f, height - y - 0.5f);
}
