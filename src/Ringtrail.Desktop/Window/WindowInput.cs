using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Ringtrail.Engine.Input;

namespace Ringtrail.Desktop.Window;

/// <summary>
/// Input from the window: the left mouse button (or the first touch) is the pointer, in pixels from the bottom-left;
/// keys come from the window's key events, so a tap shorter than a frame is still seen. Losing focus releases everything.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly List<(Key Key, bool Down)> _keys = new();
    private readonly Func<(int Width, int Height)> _size;
    private bool _pointerDown;
    private Vector2 _lastMouse = new(float.NaN);
    private bool _wasActive = true;

    public WindowInput(Microsoft.Xna.Framework.Game game, Func<(int Width, int Height)> size)
    {
        _game = game;
        _size = size;
        game.Window.KeyDown += (_, e) => Queue(KeyMap.ToGame(e.Key), true);
        game.Window.KeyUp += (_, e) => Queue(KeyMap.ToGame(e.Key), false);
    }

    private void Queue(Key k, bool down)
    {
        if (k != Key.None)
            _keys.Add((k, down));
    }

    public void ReadFrame(InputState frame)
    {
        foreach (var (k, pressed) in _keys)
        {
            if (pressed)
                frame.KeyPress(k);
            else
                frame.KeyRelease(k);
        }
        _keys.Clear();

        if (!_game.IsActive)
        {
            if (_wasActive)
                frame.ReleaseAll();
            _wasActive = false;
            _pointerDown = false;
            return;
        }
        _wasActive = true;

        var (w, h) = _size();
        var touches = TouchPanel.GetState();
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
            var m = Mouse.GetState();
            down = m.LeftButton == ButtonState.Pressed;
            at = ToScreen(m.X, m.Y, h);
        }
        _ = w;
        if (down && !_pointerDown)
            frame.PointerPress(at);
        else if (!down && _pointerDown)
            frame.PointerRelease(at);
        else if (at != _lastMouse)
            frame.PointerMove(at);
        _pointerDown = down;
        _lastMouse = at;
    }

    /// <summary>Window pixels (top-left origin) to the game's (bottom-left origin, pixel centres).</summary>
    private static Vector2 ToScreen(float x, float y, int height) => new(x + 0.5f, height - y - 0.5f);
}
