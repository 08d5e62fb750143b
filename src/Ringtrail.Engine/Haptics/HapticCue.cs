namespace Ringtrail.Engine.Haptics;

/// <summary>What a screen should show for a haptic request: a brief, subtle cue.</summary>
/// <param name="Kind">The pulse kind (for a continuous vibration its fallback kind).</param>
/// <param name="Strength">0..1; follows the kind for pulses, the intensity for continuous vibrations.</param>
/// <param name="Seconds">How long the cue lasts.</param>
/// <param name="Continuous">True for a continuous vibration.</param>
public readonly record struct HapticCue(HapticKind Kind, float Strength, float Seconds, bool Continuous);
