using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Sound;

/// <summary>The sound on/off button: flips the stored switch and shows it with one of two sprites.</summary>
public class SoundSwitchButton : Behaviour
{
    private Button? _button;
    private Image? _image;

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    protected override void OnCreate()
    {
        _button = Object.Get<Button>();
        _image = Object.Get<Image>();
        if (_button == null)
            Log.Write($"The sound button '{Object.Path}' has no Button; it cannot be clicked.");
        else
            _button.AddListener(Toggle);
        Scene.Audio.LoadSwitch(Settings);
        Show();
    }

    /// <summary>Sound off when it was on, on when it was off; stored at once.</summary>
    public void Toggle()
    {
        Scene.Audio.SetSwitch(!Scene.Audio.Enabled, Settings);
        Show();
    }

    private void Show()
    {
        if (_image != null)
            _image.Sprite = Scene.Audio.Enabled ? OnSprite : OffSprite;
    }
}
