namespace Ringtrail.Engine.Haptics;

/// <summary>What a recorded haptics request asked for.</summary>
public enum HapticRequestType
{
    Pulse = 0,
    StartContinuous,
    StopContinuous,
}
