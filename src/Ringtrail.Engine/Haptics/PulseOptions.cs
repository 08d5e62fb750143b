using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Haptics;

/// <summary>Options of a single pulse.</summary>
/// <param name="FallbackToVibration">Play a plain vibration where the device has no haptics.</param>
/// <param name="RumbleControllers">Also rumble connected game controllers.</param>
/// <param name="Host">Behaviour that owns any timed work of the request; none runs it on the device itself.</param>
/// <param name="ControllerIndex">Which controller to rumble; -1 means all.</param>
public readonly record struct PulseOptions(
    bool FallbackToVibration = false,
    bool RumbleControllers = false,
    Behaviour? Host = null,
    int ControllerIndex = -1)
{
    /// <summary>No fallback, no controllers, no host, index -1.</summary>
    public static PulseOptions Default => new(false, false, null, -1);
}
