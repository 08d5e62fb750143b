namespace Ringtrail.Engine.Haptics;

/// <summary>One request made to the haptics device, with everything it was given.</summary>
/// <param name="Sequence">Running number of the request, from 1, counting requests no longer kept.</param>
/// <param name="Time">Device clock when it was made (seconds; 0 without a clock).</param>
/// <param name="Type">Pulse, continuous start or stop.</param>
/// <param name="Kind">The pulse kind; for a continuous start its fallback kind; None for a stop.</param>
/// <param name="Pulse">Options of a pulse (default for the other types).</param>
/// <param name="Continuous">The continuous request (default for the other types).</param>
/// <param name="RumbleControllers">Whether controllers were to rumble (all types, a stop included).</param>
public readonly record struct HapticRequest(
    long Sequence,
    double Time,
    HapticRequestType Type,
    HapticKind Kind,
    PulseOptions Pulse,
    ContinuousVibration Continuous,
    bool RumbleControllers);
