using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Game.Effects.Feel;

/// <summary>
/// Speed lines over the picture while the ring goes fast (a dive): thin streaks rushing past at the sides of the
/// screen, stronger the faster it goes, gone at cruising speed. Made once; moving them allocates nothing.
/// </summary>
public class SpeedStreaks : Behaviour
{
    /// <summary>The full-screen UI element the streaks live in.</summary>
    public SceneObject? Holder;

    /// <summary>Speed (units per second; the ring cruises at 6) at which streaks start to show, and the extra speed at which they are full.</summary>
    public float FromSpeed = 7.5f;

    /// <inheritdoc cref="FromSpeed"/>
    public float FullAt = 5f;

    /// <summary>How many streaks.</summary>
    public int Count = 10;

    private readonly List<(RectTransform Rect, Image Image, float Side, float Speed, float Phase)> _streaks = new();
    private RigidBody? _body;
    private float _strength;
    private float _clock;

    /// <summary>How strongly the streaks show now (0 to 1).</summary>
    internal float Strength => _strength;

    protected override void OnCreate() => Build();

    // Once, when there is somewhere to put them.
    private void Build()
    {
        if (_streaks.Count > 0 || SceneObject.IsMissing(Holder))
            return;
        var n = Math.Clamp(Count, 1, 40);
        for (var i = 0; i < n; i++)
        {
            var o = Scene.CreateObject("Streak", Holder);
            o.Layer = Holder!.Layer;
            var rect = o.Add<RectTransform>();
            // Lanes down both sides, spread by the index alone (runs repeat exactly).
            var left = (i & 1) == 0;
            var lane = 0.08f + (0.84f * (((i * 7) % n) + 0.5f) / n);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, lane);
            rect.ExtraSize = new Vector2(260f + (60f * (i % 3)), 7f);
            var image = o.Add<Image>();
            image.RaycastTarget = false;
            image.Color = Color.White.WithAlpha(0f);
            _streaks.Add((rect, image, left ? -1f : 1f, 1.6f + (0.35f * (i % 4)), (i * 0.37f) % 1f));
        }
    }

    protected override void OnLateTick()
    {
        Build();
        if (Component.IsMissing(_body))
            _body = Scene.Find("Player(Clone)")?.Get<RigidBody>();
        var dt = Time.FrameTime;
        var speed = Component.IsMissing(_body) ? 0f : _body!.Velocity.Length();
        var goal = Math.Clamp((speed - FromSpeed) / MathF.Max(0.5f, FullAt), 0f, 1f);
        if (!float.IsFinite(goal))
            goal = 0f;
        if (dt > 0f)
            _strength += (goal - _strength) * (1f - MathF.Exp(-dt * (goal > _strength ? 8f : 3f)));
        _clock += dt;
        var width = Holder?.Get<RectTransform>()?.Size.X ?? 1080f;
        foreach (var (rect, image, side, rate, phase) in _streaks)
        {
            // Each streak rushes out from near the middle to its side's edge and starts again, clear of the ring.
            var t = ((_clock * rate) + phase) % 1f;
            var x = side * (0.2f + (0.45f * t)) * width;
            if (rect.AnchoredPosition.X != x)
                rect.AnchoredPosition = new Vector2(x, 0f);
            var fade = MathF.Sin(t * MathF.PI);
            var alpha = _strength * 0.55f * fade;
            if (image.Color.A != alpha)
                image.Color = Color.White.WithAlpha(alpha);
        }
    }
}
