namespace Ringtrail.Engine.Tweening;

/// <summary>The properties an eased tween can drive.</summary>
public enum TweenProperty
{
    /// <summary>A transform's world position.</summary>
    Position = 0,

    /// <summary>The Y of a transform's local position.</summary>
    LocalY,

    /// <summary>A transform's local scale.</summary>
    Scale,

    /// <summary>The Y of a rect transform's anchored position.</summary>
    AnchorY,
}
