namespace Ringtrail.Engine.Recording;

/// <summary>The pointer's state in one recorded frame.</summary>
[Flags]
public enum PointerFlags : byte
{
    None = 0,
    WentDown = 1,
    WentUp = 2,
    Held = 4,
}
