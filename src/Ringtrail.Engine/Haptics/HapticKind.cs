namespace Ringtrail.Engine.Haptics;

/// <summary>Kinds of haptic pulse. The numbers are fixed: callers and recorded runs use them.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
