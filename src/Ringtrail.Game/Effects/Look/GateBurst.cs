using System.Numerics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Look;

/// <summary>A gate's pieces flying apart when a ring takes it: small tinted blocks that spin out, fall and shrink away.</summary>
public class GateBurst : Behaviour
{
    /// <summary>Seconds the burst lasts.</summary>
    public float Life = 0.7f;

    internal const int Pieces = 14;

    private readonly List<(Transform Piece, Vector3 Velocity, Vector3 Spin, float Size)> _pieces = new();
    private float _age;

    /// <summary>
    /// Starts a burst at a world point in a gate's colour; bigger gates throw more pieces. It lives under
    /// <paramref name="parent"/> (the level), so a level torn down takes its bursts with it.
    /// </summary>
    public static SceneObject Spawn(Scene scene, SceneObject? parent, Vector3 at, Color color, int amount)
    {
        var o = scene.CreateObject("Gate Burst", parent is { IsDestroyed: false, IsDestroyPending: false } ? parent : null);
        o.Transform.Position = at;
        var burst = o.Add<GateBurst>();
        var count = Math.Clamp(8 + Math.Abs(amount) / 2, 8, Pieces + 6);
        var light = LookBuilder.Lighter(color.WithAlpha(1f), 0.25f);
        for (var i = 0; i < count; i++)
        {
            // Spread evenly round the opening, with a little variety from the index alone (no randomness to repeat runs by).
            var a = (i + 0.5f) * MathF.Tau / count;
            var k = 0.75f + (0.5f * (((i * 37) % 11) / 10f));
            var dir = new Vector3(0.35f * k, MathF.Sin(a), MathF.Cos(a));
            var piece = LookBuilder.Box(o, "Piece", Vector3.Zero, new Vector3(0.18f * k), (i & 1) == 0 ? color.WithAlpha(1f) : light, false);
            burst._pieces.Add((piece.Transform, (dir * 4.5f * k) + new Vector3(2.5f, 2f, 0f), new Vector3(400f * k, 260f, 180f * k), 0.18f * k));
        }
        return o;
    }

    protected override void OnFrameTick()
    {
        var dt = Time.FrameTime;
        _age += dt;
        var life = float.IsFinite(Life) && Life > 0.05f ? Life : 0.7f;
        if (_age >= life)
        {
            Scene.Destroy(Object);
            return;
        }
        var shrink = 1f - (_age / life);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (piece, velocity, spin, size) = _pieces[i];
            if (piece.Object.IsDestroyed)
                continue;
            velocity += new Vector3(0f, -14f * dt, 0f);
            piece.LocalPosition += velocity * dt;
            piece.LocalRotation = piece.LocalRotation * Engine.Mathx.Rotations.Euler(spin * dt);
            piece.LocalScale = new Vector3(size * shrink);
            _pieces[i] = (piece, velocity, spin, size);
        }
    }
}
