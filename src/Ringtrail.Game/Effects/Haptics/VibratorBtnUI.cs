/*
 * Ties a button and its image to VibratorManager's class-wide switch: creation attaches the scene
 * and click handler, the first frame subscribes UpdateInfo, and a click then reaches the sprite
 * through the manager's listeners.
 */
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Haptics;

/// <summary>The haptics on/off button: flips the stored switch and shows it with one of two sprites.</summary>
public class VibratorBtnUI : Behaviour
{
    public Button? btn;
    public Image? btnImg;
    public Sprite? vibratorOnSprite;
    public Sprite? vibratorOffSprite;

    private bool _isFirstLoad;

    protected override void OnCreate()
    {
        // Must precede the model check, which reads the attached scene's device and answers false
        // without one.
        VibratorManager.AttachTo(Scene);
        btn = Object.Get<Button>();
        btnImg = Object.Get<Image>();
        if (VibratorManager.IsiPadOriPod())
        {
            Object.SetActive(false);
            return;
        }
        if (btn == null)
        {
            Log.Write($"The haptics button '{Object.Path}' has no Button; it cannot be clicked.");
        }
        else
        {
            btn.AddListener(OnClick);
        }
        // Not reached when the button is hidden above, so OnFirstFrame then binds nothing.
        _isFirstLoad = true;
    }

    protected override void OnFirstFrame()
    {
        if (!_isFirstLoad)
            return;
        _isFirstLoad = false;
        // BindEvent also calls UpdateInfo at once, so the sprite matches the stored switch before
        // any click.
        VibratorManager.BindEvent(UpdateInfo);
    }

    public void OnClick()
    {
        VibratorManager.Switch();
        // Pulses only if the flip above turned haptics on.
        VibratorManager.Trigger(HapticKind.Selection);
    }

    public void UpdateInfo(bool isVibratorEnable)
    {
        if (btnImg == null)
            return;
        btnImg.Sprite = null;
        btnImg.Sprite = isVibratorEnable ? vibratorOnSprite : vibratorOffSprite;
    }
}
