using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Feel;

/// <summary>
/// Squashes the head ring as drawn when it lands from the air, harder for a harder landing, and lets it spring
/// back. Only the picture changes (the renderer's draw scale): the ring's transform, the chain and the physics
/// never see it.
/// </summary>
public class LandingSquash : Behaviour
{
    /// <summary>The head ring.</summary>
    public string RingPath = "Player(Clone)/player/1";

    /// <summary>Falling speed (units per second) below which a landing shows nothing.</summary>
    public float FromSpeed = 2f;

    /// <summary>Deepest squash (0.3 = 30 % flatter).</summary>
    public float Deepest = 0.32f;

    /// <summary>Seconds the squash takes to settle.</summary>
    public float Settle = 0.4f;

    private MeshRenderer? _ring;
    private CharacterDrive? _drive;
    private RigidBody? _body;
    private bool _wasGrounded = true;
    private float _falling;
    private float _amount;
    private float _age = float.PositiveInfinity;
    private Vector3 _upAxis = Vector3.UnitY;

    /// <summary>The draw scale applied now (one when at rest).</summary>
    internal Vector3 Applied => Component.IsMissing(_ring) ? Vector3.One : _ring!.DrawScale;

    protected override void OnLateTick()
    {
        if (Component.IsMissing(_ring))
        {
            if (!Find())
                return;
        }
        var dt = Time.FrameTime;
        var grounded = _drive?.IsGrounded ?? true;
        var vy = _body?.Velocity.Y ?? 0f;
        if (!grounded)
            _falling = MathF.Max(_falling, -vy);
        if (grounded && !_wasGrounded && _falling > FromSpeed)
        {
            _amount = Math.Clamp((_falling - FromSpeed) / 10f, 0.08f, 1f) * Math.Clamp(Deepest, 0f, 0.6f);
            _age = 0f;
            _upAxis = UpAxis(_ring!.Transform);
        }
        if (grounded)
            _falling = 0f;
        _wasGrounded = grounded;

        _age += dt;
        var settle = float.IsFinite(Settle) && Settle > 0.05f ? Settle : 0.4f;
        var k = _age < settle ? _amount * MathF.Exp(-_age * 6f / settle) * MathF.Cos(_age * MathF.Tau * 1.5f / settle) : 0f;
        // Flatter along the world's up, wider across it, keeping the ring's bulk.
        var scale = Vector3.One + (_upAxis * -k) + ((Vector3.One - _upAxis) * (k * 0.5f));
        if (_ring!.DrawScale != scale)
            _ring.DrawScale = scale;
    }

    private bool Find()
    {
        var ring = Scene.Find(RingPath);
        _ring = ring?.Get<MeshRenderer>();
        if (_ring == null)
            return false;
        var player = ring!.Transform.Parent?.Parent?.Object;
        _drive = player?.Get<CharacterDrive>();
        _body = player?.Get<RigidBody>();
        _wasGrounded = true;
        _falling = 0f;
        _age = float.PositiveInfinity;
        return true;
    }

    /// <summary>The ring's own axis nearest the world's up, as a unit vector of its local frame.</summary>
    private static Vector3 UpAxis(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(t.Rotation));
        var a = Vector3.Abs(up);
        return a.X >= a.Y && a.X >= a.Z ? Vector3.UnitX : a.Y >= a.Z ? Vector3.UnitY : Vector3.UnitZ;
    }
}
