using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Random;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.TestSupport;

/// <summary>
/// A player mashing everything, from a seed: pointer presses and releases anywhere (on and off the screen, aimed
/// at visible buttons now and then, several edges in one frame), taps and holds of the developer keys and others,
/// focus lost with things held, and window resizes down to nothing and up to huge. The same seed on the same scene
/// gives the same input, so a failing seed replays exactly.
/// </summary>
public sealed class FuzzInput : IInputSource
{
    private static readonly Key[] DeveloperKeys = [Key.Q, Key.B, Key.P, Key.C, Key.E, Key.Space, Key.U, Key.I, Key.R, Key.A];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (int W, int H)[] Sizes =
    [
        (540, 960), (1080, 1920), (1920, 1080), (1, 1), (0, 0), (1, 960), (540, 1), (2, 3), (7680, 4320), (300, 2000),
    ];

    private readonly Scene _scene;
    private readonly GameRandom _random;
    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<Key> _held = new();
    private readonly Queue<string> _recent = new();
    private Vector2 _position;
    private bool _pointerHeld;
    private long _frame;

    /// <param name="scene">The scene whose screen size is changed and whose buttons are aimed at.</param>
    /// <param name="seed">The seed of the whole sequence.</param>
    public FuzzInput(Scene scene, int seed)
    {
        _scene = scene;
        _random = new GameRandom(seed);
        Seed = seed;
        _position = new Vector2(scene.Device.ScreenWidth * 0.5f, scene.Device.ScreenHeight * 0.5f);
    }

    public int Seed { get; }

    /// <summary>Chance per frame that the pointer goes down (when it is up).</summary>
    public float PressChance { get; set; } = 1f / 30f;

    /// <summary>Chance per frame that a held pointer comes up.</summary>
    public float ReleaseChance { get; set; } = 1f / 20f;

    /// <summary>Share of presses aimed at the centre of a visible button.</summary>
    public float AimedShare { get; set; } = 0.4f;

    /// <summary>Chance per frame of a key event (a developer key most of the time).</summary>
    public float KeyChance { get; set; } = 1f / 200f;

    /// <summary>Share of developer-key taps that are Q (the next level, which cuts a run short).</summary>
    public float NextLevelShare { get; set; } = 0.05f;

    /// <summary>Chance per frame of a window resize.</summary>
    public float ResizeChance { get; set; } = 1f / 600f;

    /// <summary>Chance per frame that the window loses focus (everything held comes up).</summary>
    public float FocusLossChance { get; set; } = 1f / 1500f;

    /// <summary>Frames read so far.</summary>
    public long Frame => _frame;

    /// <summary>The last few things this source did, oldest first, for a failure report.</summary>
    public string RecentEvents => string.Join("; ", _recent);

    public void ReadFrame(InputState frame)
    {
        _frame++;
        if (Chance(ResizeChance))
            Resize();
        if (Chance(FocusLossChance))
        {
            frame.ReleaseAll();
            _held.Clear();
            _pointerHeld = false;
            Note("focus lost");
        }
        Keys(frame);
        Pointer(frame);
        frame.PointerMove(_position);
    }

    private void Pointer(InputState frame)
    {
        if (_pointerHeld)
        {
            if (Chance(0.2f))
                _position += new Vector2(_random.Range(-30f, 30f), _random.Range(-30f, 30f));
            if (!Chance(ReleaseChance))
                return;
            frame.PointerRelease(_position);
            _pointerHeld = false;
            Note("release");
            // Released and pressed again within the frame.
            if (Chance(0.05f))
                Press(frame, "press again");
            return;
        }
        if (!Chance(PressChance))
            return;
        _position = Chance(AimedShare) && AimedPoint() is { } aimed ? aimed : AnyPoint();
        Press(frame, "press");
        // Down and up within one frame.
        if (Chance(0.1f))
        {
            frame.PointerRelease(_position);
            _pointerHeld = false;
            Note("release");
        }
    }

    private void Press(InputState frame, string what)
    {
        frame.PointerPress(_position);
        _pointerHeld = true;
        Note(string.Create(CultureInfo.InvariantCulture, $"{what} ({_position.X:0},{_position.Y:0})"));
    }

    private void Keys(InputState frame)
    {
        // Keys held down come up after a while.
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (!Chance(0.05f))
                continue;
            frame.KeyRelease(_held[i]);
            Note("keyup " + _held[i]);
            _held.RemoveAt(i);
        }
        if (!Chance(KeyChance))
            return;
        var key = PickKey();
        if (_held.Contains(key))
            return;
        frame.KeyPress(key);
        Note("keydown " + key);
        if (Chance(0.7f))
        {
            // A tap: up again within the same frame, as a fast key press reaches a slow frame.
            if (Chance(0.5f))
            {
                frame.KeyRelease(key);
                Note("keyup " + key);
                return;
            }
        }
        _held.Add(key);
    }

    private Key PickKey()
    {
        if (Chance(0.15f))
            return AllKeys[_random.Range(0, AllKeys.Length)];
        if (Chance(NextLevelShare))
            return Key.Q;
        var others = DeveloperKeys.AsSpan(1);
        return others[_random.Range(0, others.Length)];
    }

    private void Resize()
    {
        int w, h;
        if (Chance(0.5f))
        {
            (w, h) = Sizes[_random.Range(0, Sizes.Length)];
        }
        else
        {
            w = _random.Range(0, 4000);
            h = _random.Range(0, 4000);
        }
        _scene.Device.ScreenWidth = w;
        _scene.Device.ScreenHeight = h;
        Note(string.Create(CultureInfo.InvariantCulture, $"resize {w}x{h}"));
    }

    private Vector2 AnyPoint()
    {
        // Mostly on the screen, sometimes well off it.
        var w = Math.Max(1, _scene.Device.ScreenWidth);
        var h = Math.Max(1, _scene.Device.ScreenHeight);
        var margin = Chance(0.1f) ? 2f : 0f;
        return new Vector2(_random.Range(-margin * w, (1 + margin) * w), _random.Range(-margin * h, (1 + margin) * h));
    }

    private Vector2? AimedPoint()
    {
        _scene.Ui.CollectDrawList(_drawList);
        var buttons = 0;
        foreach (var item in _drawList)
        {
            if (item.Rect.Object.Get<Button>() != null)
                buttons++;
        }
        if (buttons == 0)
            return null;
        var pick = _random.Range(0, buttons);
        foreach (var item in _drawList)
        {
            if (item.Rect.Object.Get<Button>() == null)
                continue;
            if (pick-- == 0)
                return item.Screen.Center;
        }
        return null;
    }

    private bool Chance(float p) => _random.Value < p;

    private void Note(string what)
    {
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{_frame}: {what}"));
        while (_recent.Count > 24)
            _recent.Dequeue();
    }
}
