using System.Numerics;

namespace Ringtrail.Engine.Tweening;

/// <summary>One running tween, stored by value in the manager's pool.</summary>
internal struct TweenSlot
{
    public TweenTrack? Track;
    public Vector3 To;

    /// <summary>How far this tween moves its property: its target minus where the property was heading when it started.</summary>
    public Vector3 Delta;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public Action? OnComplete;

    /// <summary>Neighbours in start order (-1: none).</summary>
    public int Prev;
    public int Next;
}
