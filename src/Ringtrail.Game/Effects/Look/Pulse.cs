using System.Numerics;

namespace Ringtrail.Game.Effects.Look;

/// <summary>A gentle breathing swell that invites a tap, on real time so it keeps going while game time is stopped.</summary>
public class Pulse : Engine.SceneGraph.Behaviour
{
    /// <summary>How much bigger it gets at the top of a breath (0.06 = 6 %).</summary>
    public float Amount = 0.06f;

    /// <summary>Breaths a second.</summary>
    public float Rate = 1.1f;

    private Vector3 _base = Vector3.One;
    private float _clock;

    protected override void OnCreate() => _base = Transform.LocalScale;

    protected override void OnEnabled() => _clock = 0f;

    protected override void OnDisabled() => Transform.LocalScale = _base;

    protected override void OnFrameTick()
    {
        _clock += Time.UnscaledFrameTime;
        var s = 1f + (Amount * 0.5f * (1f - MathF.Cos(_clock * Rate * MathF.Tau)));
        Transform.LocalScale = _base * s;
    }
}
