/*
 * Keys TweenManager's track dictionary, so tweens on one property of one object share a track.
 */
using System.Runtime.CompilerServices;

namespace Ringtrail.Engine.Tweening;

/// <summary>Identity of a tweened property: the target object by reference, and which property.</summary>
internal readonly struct TrackKey : IEquatable<TrackKey>
{
    public TrackKey(object target, TweenProperty property)
    {
        Target = target;
        Property = property;
    }

    public object Target { get; }

    public TweenProperty Property { get; }

    public bool Equals(TrackKey other) => ReferenceEquals(Target, other.Target) && Property == other.Property;

    public override bool Equals(object? obj) => obj is TrackKey k && Equals(k);

    /// <summary>
    /// The identity hash agrees with ReferenceEquals even if the target's class overrides
    /// GetHashCode; multiplying by 4 leaves room for the property.
    /// </summary>
    public override int GetHashCode() => (RuntimeHelpers.GetHashCode(Target) * 4) + (int)Property;
}
