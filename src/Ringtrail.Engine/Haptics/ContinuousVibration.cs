using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Haptics;

/// <summary>A continuous vibration request.</summary>
/// <param name="Intensity">0..1.</param>
/// <param name="Sharpness">0..1.</param>
/// <param name="Duration">Seconds.</param>
/// <param name="FallbackKind">Pulse played where continuous haptics are not available.</param>
/// <param name="Host">Behaviour that owns the timed work; none runs it on the device itself.</param>
/// <param name="RumbleControllers">Also rumble connected game controllers.</param>
/// <param name="ControllerIndex">Which controller to rumble; -1 means all.</param>
/// <param name="SeparateThread">Run the timing on its own thread.</param>
/// <param name="FullIntensity">Play at the given intensity rather than scaled by the system setting.</param>
public readonly record struct ContinuousVibration(
    float Intensity,
    float Sharpness,
    float Duration,
    HapticKind FallbackKind = HapticKind.None,
    Behaviour? Host = null,
    bool RumbleControllers = false,
    int ControllerIndex = -1,
    bool SeparateThread = false,
    bool FullIntensity = true);
