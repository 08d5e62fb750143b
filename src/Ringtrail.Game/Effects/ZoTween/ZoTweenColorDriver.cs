/*
 * Turns a target colour and a duration into a per-channel speed, which each frame tick adds to the
 * running colour and writes to the image. Fades take the same path with only alpha changed. The
 * inherited tweenDuration links start and tick: at zero or below, ticks return at once.
 */
using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.ZoTween;

/// <summary>
/// Tweens the colour of an image at constant speed. It keeps its own running colour and writes it every frame,
/// so another writer's change lasts only until the next frame.
/// </summary>
public sealed class ZoTweenColorDriver : ZoTweenDriverBase
{
    private Color _target;
    private Vector4 _speed;
    private Image? _image;
    private Vector4 _nowColor;
    private Vector4 _targetColor;

    internal ZoTweenColorDriver DoColor(Color target, float duration)
    {
        var image = TakeImage();
        duration = SafeDuration(duration);
        tweenDuration = duration;
        _image = image;
        _target = target;
        _nowColor = image.Color.ToVector4();
        _targetColor = target.ToVector4();
        var d = _targetColor - _nowColor;
        _speed = new Vector4(SpeedOf(d.X, duration), SpeedOf(d.Y, duration), SpeedOf(d.Z, duration), SpeedOf(d.W, duration));
        return this;
    }

    internal ZoTweenColorDriver DoFade(float targetFade, float duration)
    {
        _image = TakeImage();
        return DoColor(_image.Color.WithAlpha(targetFade), duration);
    }

    private Image TakeImage()
    {
        // The found image is reused until it goes missing; a failed lookup throws before a start
        // changes any tween state.
        if (!Component.IsMissing(_image))
            return _image!;
        return Object.Get<Image>() ?? throw new InvalidOperationException($"'{Object.Path}' has no Image to colour");
    }

    protected override void OnFrameTick()
    {
        if (tweenDuration <= 0f)
            return;
        var dt = Time.FrameTime;
        _nowColor += _speed * dt;
        var image = _image;
        // Without an image the clock still runs down and the completion action still fires.
        var alive = !Component.IsMissing(image);
        if (alive)
            image!.Color = ToColor(_nowColor);
        tweenDuration -= dt;
        if (tweenDuration <= 0f)
        {
            // Hides overshoot: 0.5 s in 0.3 s frames reaches 120% of the change on the second
            // tick.
            if (alive)
                image!.Color = ToColor(_targetColor);
            // Comes last, so the action can start another tween here without this tick overwriting
            // it.
            InvokeCompleteAction();
        }
    }

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
