using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.CharacterMovement;

/// <summary>
/// Drives a rigid-body character from a move direction, through the <see cref="CharacterDrive"/> on the same
/// object (added if missing). Each frame tick: <see cref="HandleInput"/> always, even while paused; then, when
/// not paused, <see cref="UpdateRotation"/> and <see cref="Animate"/>. Each physics tick: the pause request is
/// applied; when not paused the drive moves the body towards <see cref="MoveDirection"/> × <see cref="Speed"/>
/// (world space), jumping on request, and the crouch request is applied.
/// </summary>
public abstract class CharacterControllerBase : Behaviour
{
    private Vector3 _moveDirection;
    private CharacterDrive? _drive;

    /// <summary>Top speed in units per second; the desired velocity is the move direction times this.</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 540f;

    /// <summary>How fast the speed along the wanted direction builds up, units per second squared.</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>How fast speed above the wanted one, or all speed with no input, is shed, units per second squared.</summary>
    public float Deceleration { get; set; } = 20f;

    /// <summary>How quickly sideways sliding dies out, per second.</summary>
    public float Friction { get; set; } = 10f;

    /// <summary>Height of a jump, in units.</summary>
    public float JumpHeight { get; set; } = 1.5f;

    /// <summary>Height of a capsule collider while crouching.</summary>
    public float CrouchHeight { get; set; } = 1f;

    /// <summary>Where to go, in world axes; longer than 1 is cut to 1.</summary>
    [NonSerializedValue]
    public Vector3 MoveDirection
    {
        get => _moveDirection;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                value = Vector3.Zero;
            var len = value.Length();
            _moveDirection = len > 1f ? value / len : value;
        }
    }

    /// <summary>Jump when next on the ground.</summary>
    [NonSerializedValue]
    public bool JumpRequest { get; set; }

    /// <summary>Crouch while set.</summary>
    [NonSerializedValue]
    public bool CrouchRequest { get; set; }

    /// <summary>Pause while set (applied at the next physics tick).</summary>
    [NonSerializedValue]
    public bool PauseRequest { get; set; }

    /// <summary>Paused as of the last physics tick: no rotation, no animation, the body held still.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The drive on this object.</summary>
    public CharacterDrive Drive
    {
        get
        {
            if (Component.IsMissing(_drive))
                _drive = Object.Get<CharacterDrive>() ?? Object.Add<CharacterDrive>();
            return _drive!;
        }
    }

    /// <summary>Turns the character towards the move direction at <see cref="AngularSpeed"/>. With
    /// <paramref name="lateralOnly"/> the part of the direction along the character's up is ignored.</summary>
    public void RotateTowardsMoveDirection(bool lateralOnly)
    {
        var dir = _moveDirection;
        var up = Transform.Up;
        if (lateralOnly)
            dir -= up * Vector3.Dot(dir, up);
        if (dir.LengthSquared() < 1e-10f)
            return;
        var current = Drive.Rotation;
        var target = Rotations.LookRotation(Vector3.Normalize(dir), up);
        var angle = Rotations.Angle(current, target);
        var step = Math.Max(0f, AngularSpeed) * Time.DeltaTime;
        Drive.Rotation = angle <= step || angle < 1e-4f ? target : Rotations.Slerp(current, target, step / angle);
    }

    /// <summary>Creation step: finds (or adds) the drive.</summary>
    protected internal override void OnCreate() => _ = Drive;

    /// <summary>Reads the player's or the game's wishes into the requests; runs every frame tick, paused or not.</summary>
    protected virtual void HandleInput()
    {
    }

    /// <summary>Turns the character; by default towards its move direction.</summary>
    protected virtual void UpdateRotation() => RotateTowardsMoveDirection(false);

    /// <summary>Drives the character's animation; nothing by default.</summary>
    protected virtual void Animate()
    {
    }

    protected internal sealed override void OnFrameTick()
    {
        HandleInput();
        if (IsPaused)
            return;
        UpdateRotation();
        Animate();
    }

    protected internal sealed override void OnPhysicsTick()
    {
        IsPaused = PauseRequest;
        if (IsPaused)
        {
            Drive.HoldStill();
            return;
        }
        Drive.Drive(this, _moveDirection * Speed, JumpRequest, Time.DeltaTime);
        Drive.SetCrouch(CrouchRequest, CrouchHeight);
    }
}
