using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Haptics;

/// <summary>
/// The one way the game asks for haptics. Class-wide: it owns the player's persistent switch
/// ("VibratorEnable" in the stored settings, missing means on) and drops single pulses while it is off.
/// <para>
/// The wrapper has no scene of its own. <see cref="AttachTo"/> hands it the scene whose haptics device,
/// stored settings, clock, log and device model it uses; the game flow and the haptics button call it when
/// they are created. It stays attached for the rest of the process (level reloads never touch it) until
/// another scene attaches. Until then pulses go nowhere. Tests call <see cref="ResetForTests"/>.
/// </para>
/// </summary>
public class VibratorManager : Behaviour
{
    private static readonly List<Action<bool>> _onSwitch = new();
    private static bool _vibratorEnable;
    private static bool _isGotEnableState;
    private static float _lastTriggerTime;

    // The scene the wrapper plays through; see AttachTo.
    private static Scene? _host;

    private const string EnableKey = "VibratorEnable";

    /// <summary>Plays through <paramref name="scene"/> from now on. Calling it again with the same scene changes nothing.</summary>
    public static void AttachTo(Scene scene) => _host = scene;

    /// <summary>The scene pulses go to, or none.</summary>
    public static Scene? AttachedScene => _host;

    /// <summary>Back to the state of a fresh process: unloaded switch, no listeners, no scene.</summary>
    public static void ResetForTests()
    {
        _onSwitch.Clear();
        _vibratorEnable = false;
        _isGotEnableState = false;
        _lastTriggerTime = 0f;
        _host = null;
    }

    private static bool VibratorEnable
    {
        get
        {
            if (!_isGotEnableState)
            {
                var settings = Host.Settings;
                _vibratorEnable = settings.GetInt(EnableKey, 1) == 1;
                _isGotEnableState = true;
            }
            return _vibratorEnable;
        }
        set
        {
            _vibratorEnable = value;
            Host.Settings.SetInt(EnableKey, value ? 1 : 0);
            // Copy: a listener may bind another one.
            foreach (var listener in _onSwitch.ToArray())
            {
                // A button whose object is gone stays in the list but is not called any more.
                if (listener.Target is Component c && c.IsDestroyed)
                    continue;
                listener(value);
            }
        }
    }

    private static Scene Host => _host ?? throw new InvalidOperationException("haptics are not attached to a scene");

    /// <summary>Turns the switch over and stores it.</summary>
    public static void Switch() => VibratorEnable = !VibratorEnable;

    /// <summary>Adds a listener of the switch and tells it the current state at once.</summary>
    public static void BindEvent(Action<bool>? listener)
    {
        if (listener == null)
            return;
        _onSwitch.Add(listener);
        listener(VibratorEnable);
    }

    /// <summary>One pulse of <paramref name="level"/>, unless the switch is off. Never throws.</summary>
    public static void Trigger(HapticKind level)
    {
        var host = _host;
        if (host == null)
            return;
        try
        {
            if (!VibratorEnable)
                return;
            host.Haptics.Pulse(level, new PulseOptions(FallbackToVibration: false, RumbleControllers: false, Host: null, ControllerIndex: -1));
        }
        catch (Exception e)
        {
            host.Log.Write("Error:" + e.Message);
        }
    }

    /// <summary><see cref="Trigger"/> at most once per <paramref name="interval"/> seconds of game time.</summary>
    public static void UpdateTrigger(HapticKind level, float interval)
    {
        var host = _host;
        if (host == null)
            return;
        if (host.Time.Clock - _lastTriggerTime < interval)
            return;
        Trigger(level);
        _lastTriggerTime = host.Time.Clock;
    }

    /// <summary>A continuous vibration; plays whatever the switch says.</summary>
    public static void StartContinuousVibration(float intensity, float sharpness, float duration, HapticKind fallbackOldiOS, Behaviour? host)
    {
        _host?.Haptics.StartContinuous(new ContinuousVibration(
            intensity, sharpness, duration, fallbackOldiOS, host,
            RumbleControllers: false, ControllerIndex: -1, SeparateThread: false, FullIntensity: true));
    }

    public static void StopContinuousVibration() => _host?.Haptics.StopContinuous(rumbleControllers: false);

    /// <summary>Tablets and music players get no haptics button.</summary>
    public static bool IsiPadOriPod()
    {
        var model = _host?.Device.Model ?? "";
        if (model.Contains("Pad", StringComparison.Ordinal))
            return true;
        return model.Contains("Pod", StringComparison.Ordinal);
    }
}
