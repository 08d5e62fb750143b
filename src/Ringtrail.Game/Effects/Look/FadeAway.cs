using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Look;

/// <summary>A hint that shows for a few seconds each time it comes into view, then fades away.</summary>
public class FadeAway : Engine.Scene.Behaviour
{
    /// <summary>Seconds in full view.</summary>
    public float Show = 3.5f;

    /// <summary>Seconds the fade takes.</summary>
    public float Fade = 0.8f;

    private Label? _label;
    private Image? _image;
    private float _labelAlpha = 1f;
    private float _imageAlpha = 1f;
    private float _age;

    protected override void OnCreate()
    {
        _label = Object.Get<Label>();
        _image = Object.Get<Image>();
        _labelAlpha = _label?.Color.A ?? 1f;
        _imageAlpha = _image?.Color.A ?? 1f;
    }

    protected override void OnEnabled() => _age = 0f;

    protected override void OnFrameTick()
    {
        _age += Time.UnscaledFrameTime;
        var k = _age <= Show ? 1f : Math.Clamp(1f - ((_age - Show) / Math.Max(0.01f, Fade)), 0f, 1f);
        if (_label != null)
            _label.Color = _label.Color.WithAlpha(_labelAlpha * k);
        if (_image != null)
            _image.Color = _image.Color.WithAlpha(_imageAlpha * k);
    }
}
