namespace Ringtrail.Engine.Tweening;

/// <summary>Easing curves of the eased tweens; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    OutQuad = 0,
    Linear,
    OutBack,
}
