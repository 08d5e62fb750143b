using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>
/// A short fade in whenever a level is loaded: a screen-wide image that starts opaque and clears. It notices a load by
/// the player instance changing, so it needs nothing from the game flow. Never catches clicks.
/// </summary>
public class LevelFade : Behaviour
{
    /// <summary>Seconds the fade takes.</summary>
    public float Seconds = 0.45f;

    /// <summary>The player instance whose replacement means a new level.</summary>
    public string PlayerName = "Player(Clone)";

    private Image? _image;
    private SceneObject? _player;
    private float _age = float.PositiveInfinity;

    /// <summary>How opaque the cover is now (0 clear, 1 opaque).</summary>
    internal float Cover => _image?.Color.A ?? 0f;

    protected override void OnCreate()
    {
        _image = Object.Get<Image>();
        if (_image == null)
        {
            Log.Write($"LevelFade {Object.Path}: no Image to fade with");
            return;
        }
        _image.RaycastTarget = false;
        _image.Color = _image.Color.WithAlpha(0f);
    }

    protected override void OnFrameTick()
    {
        if (_image == null)
            return;
        // The instance found last while it lives and keeps its name: a search walks the whole scene every frame.
        var player = _player is { IsDestroyed: false, ActiveInHierarchy: true } known && known.Name == PlayerName
            ? known
            : Scene.Find(PlayerName);
        if (player != null && player != _player)
        {
            _player = player;
            _age = 0f;
        }
        else
        {
            _age += Time.UnscaledFrameTime;
        }
        var seconds = float.IsFinite(Seconds) && Seconds > 0.01f ? Seconds : 0.45f;
        var t = Math.Clamp(_age / seconds, 0f, 1f);
        // Ease out: quick to clear at first, gentle at the end.
        var a = (1f - t) * (1f - t);
        _image.Color = _image.Color.WithAlpha(a);
    }
}
