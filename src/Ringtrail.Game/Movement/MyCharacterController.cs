using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Movement;

/// <summary>
/// Drives the player's ring straight along world +X at half the speed setting once the run is on; steering
/// by touch belongs to the run controller. Developer keys: P pause, C crouch, E flips gravity in the air.
/// </summary>
public class MyCharacterController : CharacterControllerBase
{
    /// <summary>The run is on: drive the ring forward.</summary>
    public static bool ismove;

    // Position frozen along Z, rotation frozen about every axis: the ring stays in the X-Y plane
    // and turns only where the rotation hook turns it.
    private const int PlaneConstraints = RigidBody.FreezePositionZ | RigidBody.FreezeRotationX | RigidBody.FreezeRotationY | RigidBody.FreezeRotationZ;

    private static readonly Vector3 Forward = new(0.5f, 0f, 0f);

    protected override void Animate()
    {
    }

    protected override void UpdateRotation()
    {
        RotateTowardsMoveDirection(true);
        var drive = Drive;
        var arc = Rotations.FromTo(Transform.Up, -drive.Gravity);
        var current = drive.Rotation;
        var target = arc * current;
        // The interpolation clamps the fraction, so a long frame lands on the target.
        drive.Rotation = Rotations.Slerp(current, target, 5f * Time.DeltaTime);
    }

    protected override void HandleInput()
    {
        if (Input.KeyWentDown(Key.P))
            PauseRequest = !PauseRequest;
        if (ismove)
        {
            MoveDirection = Forward;
            Add.beforespeed = true;
        }
        else
        {
            MoveDirection = Vector3.Zero;
        }
        JumpRequest = Input.ButtonHeld("Jump");
        CrouchRequest = Input.KeyHeld(Key.C);

        var drive = Drive;
        if (!drive.IsGrounded && Input.KeyWentDown(Key.E))
        {
            drive.Gravity *= -1f;
            drive.DisableGroundDetection(0.1f);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var body = Object.Get<RigidBody>();
        if (body != null)
            body.Constraints = PlaneConstraints;
    }
}
