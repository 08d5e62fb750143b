using System.Numerics;

namespace Ringtrail.Engine.Tweening;

/// <summary>The tweens on one property of one target, and where that property is heading.</summary>
internal sealed class TweenTrack
{
    public object Target = null!;
    public TweenProperty Property;

    /// <summary>Where the property lands once every tween on it has ended.</summary>
    public Vector3 End;

    /// <summary>The value as last written (read back), to notice other writers.</summary>
    public Vector3 LastWritten;

    /// <summary>This frame's value while it is being summed.</summary>
    public Vector3 Value;
    public int Tweens;

    /// <summary>Slot of the newest tween still running, or -1.</summary>
    public int Newest = -1;
    public int ListIndex;
    public bool Dead;
}
