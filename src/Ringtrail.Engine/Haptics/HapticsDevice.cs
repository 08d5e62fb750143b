namespace Ringtrail.Engine.Haptics;

/// <summary>The haptics layer: pulses and continuous vibrations, every request recorded.</summary>
public sealed class HapticsDevice
{
}
