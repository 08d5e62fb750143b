using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Look;

/// <summary>A level's own sky: the main camera takes these colours while the level is loaded, and gets its own back after.</summary>
public class LevelSky : Behaviour
{
    /// <summary>The top of the sky.</summary>
    public Color Top = new(0.36f, 0.62f, 0.93f);

    /// <summary>The sky at the horizon, and the haze far things fade into.</summary>
    public Color Horizon = new(0.84f, 0.92f, 0.98f);

    private Camera? _camera;
    private Color _oldTop;
    private Color _oldHorizon;

    protected override void OnCreate()
    {
        _camera = Scene.Find("Main Camera")?.Get<Camera>();
        if (_camera == null)
            return;
        _oldTop = _camera.ClearColor;
        _oldHorizon = _camera.HorizonColor;
        _camera.ClearColor = Top.WithAlpha(1f);
        _camera.HorizonColor = Horizon.WithAlpha(1f);
    }

    protected override void OnDestroyed()
    {
        if (Component.IsMissing(_camera))
            return;
        // Only undo what is still ours: a level loaded meanwhile may have set its own.
        if (_camera!.ClearColor == Top.WithAlpha(1f) && _camera.HorizonColor == Horizon.WithAlpha(1f))
        {
            _camera.ClearColor = _oldTop;
            _camera.HorizonColor = _oldHorizon;
        }
    }
}
