using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.CharacterMovement;

/// <summary>
/// Moves a character's rigid body for its <see cref="CharacterControllerBase"/>, and only when that controller
/// asks, inside its physics tick: with the controller disabled the body is left to the physics alone.
/// <para>
/// On the ground (a probe along <see cref="Gravity"/> finds a surface close below, not too steep, and the body
/// is not leaving it fast) the body rides a thin skin above the surface: the part of its velocity across the
/// surface is replaced by what keeps it at that height, so it follows slopes and crests without touching the
/// track, and the drive acts along the surface. In the air only the part of the velocity across gravity is
/// driven. Gravity itself always acts; forces from elsewhere act too, so a push into a climb slows the ring
/// where the drive cannot make up for it.
/// </para>
/// </summary>
public sealed class CharacterDrive : Component
{
    private readonly List<Collider> _colliders = new();
    private RigidBody? _body;
    private float _groundOffFor;
    private Vector3 _lastSet;
    private bool _wasDriven;
    private long _lastTick = long.MinValue;
    private float _standingHeight = -1f;
    private Vector3 _standingCenter;

    /// <summary>This character's gravity (acceleration); it may differ from the world's and be flipped.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Layers the ground probe sees.</summary>
    public int GroundLayers { get; set; } = Layers.DefaultRaycastMask & ~(1 << Layers.Player) & ~(1 << Layers.Interface);

    /// <summary>Distance from the body's origin to its underside; 0 takes it from the solid collider on the object.</summary>
    public float GroundOffset { get; set; }

    /// <summary>Gap kept between the underside and the ground.</summary>
    public float Skin { get; set; } = 0.05f;

    /// <summary>How far below the skin the ground may drop and still be followed.</summary>
    public float SnapDistance { get; set; } = 0.35f;

    /// <summary>Moving away from the ground faster than this (units per second) leaves it: ramps launch.</summary>
    public float StickSpeed { get; set; } = 2.5f;

    /// <summary>Steepest surface, in degrees from level, that counts as ground.</summary>
    public float MaxSlope { get; set; } = 70f;

    /// <summary>Grounded at the last physics tick of the controller, and ground detection not switched off.</summary>
    public bool IsGrounded => _groundOffFor <= 0f && Grounded;

    /// <summary>Surface normal under the character at the last probe (up when none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The ground object found by the last probe, if any.</summary>
    public SceneObject? GroundObject { get; private set; }

    /// <summary>Seconds left before ground detection comes back.</summary>
    public float GroundDetectionOffFor => Math.Max(0f, _groundOffFor);

    /// <summary>Crouching as of the last physics tick.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>The character's rotation (its transform's world rotation).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The rigid body on this object, if any.</summary>
    public RigidBody? Body
    {
        get
        {
            if (Component.IsMissing(_body))
                _body = Object.Get<RigidBody>();
            return _body;
        }
    }

    private bool Grounded { get; set; }

    /// <summary>Treats the character as airborne for <paramref name="seconds"/> of game time (a new call restarts the count).</summary>
    public void DisableGroundDetection(float seconds)
    {
        _groundOffFor = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        if (_groundOffFor > 0f)
            Grounded = false;
    }

    /// <summary>One physics tick of driving towards <paramref name="desired"/> (world velocity).</summary>
    internal void Drive(CharacterControllerBase c, Vector3 desired, bool jump, float dt)
    {
        var body = Body;
        if (body is null || dt <= 0f)
            return;
        if (_groundOffFor > 0f)
            _groundOffFor -= dt;

        var g = Gravity;
        var gLen = g.Length();
        var down = gLen > 1e-6f ? g / gLen : -Vector3.UnitY;
        var up = -down;
        var v = body.Velocity;
        if (!IsFinite(v))
            v = Vector3.Zero;
        var tick = Scene.Time.PhysicsTickCount;
        if (tick != _lastTick + 1)
            _wasDriven = false;
        _lastTick = tick;

        ApplyOwnGravity(body);
        Probe(v, down, up, dt, out var gap);

        if (IsGrounded && jump && c.JumpHeight > 0f && gLen > 1e-6f)
        {
            // leave the ground along up, keeping the motion along it
            var along = v - (up * Vector3.Dot(v, up));
            v = along + (up * MathF.Sqrt(2f * gLen * c.JumpHeight));
            DisableGroundDetection(0.1f);
        }

        if (IsGrounded)
        {
            var n = GroundNormal;
            var across = v - (n * Vector3.Dot(v, n));
            var onSurface = desired - (n * Vector3.Dot(desired, n));
            var want = desired.Length();
            if (onSurface.LengthSquared() > 1e-10f)
                onSurface = Vector3.Normalize(onSurface) * want;
            across = Steer(across, onSurface, c, dt);
            // close the gap to the skin in one tick, square to the surface, allowing for the push into the
            // surface that the last step showed (gravity, a held press)
            var pressed = _wasDriven ? Math.Clamp(Vector3.Dot(v - _lastSet, n) / dt, -200f, 0f) : 0f;
            var hold = Math.Clamp((-gap / dt) - (pressed * dt), -SnapSpeedLimit(dt), SnapSpeedLimit(dt));
            v = across + (n * hold);
        }
        else
        {
            var vertical = up * Vector3.Dot(v, up);
            var lateral = v - vertical;
            var wantLateral = desired - (up * Vector3.Dot(desired, up));
            v = Steer(lateral, wantLateral, c, dt) + vertical;
        }
        body.Velocity = v;
        _lastSet = v;
        _wasDriven = true;
    }

    /// <summary>Keeps the body where it is for a physics tick (the controller is paused).</summary>
    internal void HoldStill()
    {
        var body = Body;
        if (body is null)
            return;
        body.Velocity = Vector3.Zero;
        if (body.UseGravity && !body.IsKinematic)
            body.AddForce(-Scene.Physics.Gravity * body.Mass);
    }

    /// <summary>Crouches or stands: a capsule on the object takes the crouch height, its underside kept in place.</summary>
    internal void SetCrouch(bool crouch, float crouchHeight)
    {
        if (crouch == IsCrouching)
            return;
        IsCrouching = crouch;
        var capsule = Object.Get<CapsuleCollider>();
        if (capsule is null || crouchHeight <= 0f)
            return;
        if (crouch)
        {
            _standingHeight = capsule.Height;
            _standingCenter = capsule.Center;
            var h = Math.Min(crouchHeight, capsule.Height);
            capsule.Height = h;
            capsule.Center = _standingCenter - new Vector3(0f, (_standingHeight - h) * 0.5f, 0f);
        }
        else if (_standingHeight > 0f)
        {
            capsule.Height = _standingHeight;
            capsule.Center = _standingCenter;
        }
    }

    /// <summary>Distance from the origin to the underside along gravity.</summary>
    public float GroundOffsetResolved()
    {
        if (GroundOffset > 0f)
            return GroundOffset;
        var s = Transform.WorldScale;
        var absScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        _colliders.Clear();
        Object.GetAll(_colliders);
        foreach (var col in _colliders)
        {
            if (col.IsTrigger)
                continue;
            switch (col)
            {
                case SphereCollider sphere:
                    return (sphere.Radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z))) - (sphere.Center.Y * absScale.Y);
                case CapsuleCollider capsule:
                    return (capsule.Height * 0.5f * absScale.Y) - (capsule.Center.Y * absScale.Y);
                case BoxCollider box:
                    return (box.Size.Y * 0.5f * absScale.Y) - (box.Center.Y * absScale.Y);
            }
        }
        return 0.5f;
    }

    private void ApplyOwnGravity(RigidBody body)
    {
        if (body.IsKinematic)
            return;
        var extra = body.UseGravity ? Gravity - Scene.Physics.Gravity : Gravity;
        if (extra.LengthSquared() > 1e-12f)
            body.AddForce(extra * body.Mass);
    }

    // three rays (under the centre, ahead and behind along the motion across gravity) so that a climb ahead or a
    // crest is seen before the collider reaches it; the surface nearest to the body, measured square to it, wins
    private void Probe(Vector3 v, Vector3 down, Vector3 up, float dt, out float gap)
    {
        gap = float.PositiveInfinity;
        GroundObject = null;
        GroundNormal = up;
        Grounded = false;
        if (_groundOffFor > 0f)
            return;
        var offset = GroundOffsetResolved();
        var falling = MathF.Max(0f, -Vector3.Dot(v, up) * dt);
        var reach = (offset * 2.5f) + Skin + SnapDistance + falling;
        var across = v - (up * Vector3.Dot(v, up));
        if (across.LengthSquared() < 1e-6f)
            across = Transform.Forward - (up * Vector3.Dot(Transform.Forward, up));
        var side = across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) * (offset * 0.8f) : Vector3.Zero;
        var minUp = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * MathF.PI / 180f);
        var centre = Transform.Position;
        var best = float.PositiveInfinity;
        gap = float.PositiveInfinity;
        for (var k = 0; k < 3; k++)
        {
            var origin = k == 0 ? centre : k == 1 ? centre + side : centre - side;
            if (k > 0 && side == Vector3.Zero)
                break;
            if (!Scene.Physics.Raycast(origin, down, out var hit, reach, GroundLayers, TriggerHits.Exclude))
                continue;
            var n = hit.Normal.LengthSquared() > 1e-10f ? Vector3.Normalize(hit.Normal) : up;
            if (Vector3.Dot(n, up) < minUp)
                continue;
            // chosen by where the body will be after this tick, so a climb is taken up before it is reached
            var now = Vector3.Dot(n, centre - hit.Point) - offset - Skin;
            var next = now + (Vector3.Dot(n, v) * dt);
            if (next >= best)
                continue;
            best = next;
            gap = now;
            GroundNormal = n;
            GroundObject = hit.Object;
        }
        if (Math.Min(best, gap) > SnapDistance || Vector3.Dot(v, GroundNormal) > StickSpeed)
        {
            GroundObject = null;
            GroundNormal = up;
            gap = float.PositiveInfinity;
            return;
        }
        Grounded = true;
    }

    private float SnapSpeedLimit(float dt) => (SnapDistance + Skin) / dt;

    private static Vector3 Steer(Vector3 current, Vector3 want, CharacterControllerBase c, float dt)
    {
        var wantSpeed = want.Length();
        if (wantSpeed < 1e-6f)
            return MoveTowards(current, Vector3.Zero, Math.Max(0f, c.Deceleration) * dt);
        var dir = want / wantSpeed;
        var along = Vector3.Dot(current, dir);
        var side = current - (dir * along);
        side *= MathF.Exp(-Math.Max(0f, c.Friction) * dt);
        along = along < wantSpeed
            ? Math.Min(wantSpeed, along + (Math.Max(0f, c.Acceleration) * dt))
            : Math.Max(wantSpeed, along - (Math.Max(0f, c.Deceleration) * dt));
        return (dir * along) + side;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + (d / len * maxStep);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
