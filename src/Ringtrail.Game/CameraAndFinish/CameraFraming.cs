using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.CameraAndFinish;

/// <summary>
/// Frames the chain beside the follow: close on the ring while the chain is short; as it grows the camera turns
/// to the side, tilts down and widens its view, so a long chain stays in the picture with the gate ahead; a ring going fast adds a small widening (a sense of speed).
/// It turns the camera and sets its field of view only; where the camera stands stays the follow's.
/// </summary>
/// <remarks>
/// Goes on the "Main Camera" object, before <see cref="Camera_Ctr"/>: when a new player appears (a level
/// loaded) it has the follow's next tween take a single frame, so the camera cuts to the new start instead of
/// sweeping back along the old track through its ledges.
/// </remarks>
public class CameraFraming : Behaviour
{
    /// <summary>Chain length (rings) at or below which the near framing holds.</summary>
    public int NearRings = 21;

    /// <summary>Chain length at or above which the far framing holds.</summary>
    public int FarRings = 60;

    /// <summary>Downward tilt (degrees), heading (degrees about Y; 90 looks straight down the track) and field of view for a short chain: close on the ring.</summary>
    public float NearPitch = 41.5f;

    /// <inheritdoc cref="NearPitch"/>
    public float NearYaw = 74f;

    /// <inheritdoc cref="NearPitch"/>
    public float NearFieldOfView = 28f;

    /// <summary>Downward tilt, heading and field of view for a long chain: wide, the chain laid out to the side.</summary>
    public float FarPitch = 48f;

    /// <inheritdoc cref="FarPitch"/>
    public float FarYaw = 66f;

    /// <inheritdoc cref="FarPitch"/>
    public float FarFieldOfView = 48f;

    /// <summary>Seconds to move most of the way to a new framing.</summary>
    public float Ease = 0.8f;

    /// <summary>Speed of the ring (units per second; it cruises at 6) at which the speed widening starts.</summary>
    public float KickFromSpeed = 7.5f;

    /// <summary>Extra field of view (degrees, for a 60-degree view; in proportion for others) at <see cref="KickFromSpeed"/> plus 6.</summary>
    public float KickDegrees = 4f;

    internal const string ContainerPath = "Player(Clone)/player";

    private Camera? _camera;
    private Camera_Ctr? _follow;
    private Transform? _chain;
    private RigidBody? _body;
    private float _followTime = float.NaN;
    private float _pitch = float.NaN;
    private float _yaw = float.NaN;
    private float _fov = float.NaN;
    private float _kick;

    /// <summary>The framing eased to now: tilt, heading and field of view, speed widening left out.</summary>
    internal (float Pitch, float Yaw, float FieldOfView) Current => (_pitch, _yaw, _fov);

    protected override void OnCreate()
    {
        _camera = Object.Get<Camera>();
        _follow = Object.Get<Camera_Ctr>();
    }

    protected override void OnFrameTick()
    {
        RestoreFollowTime();
        if (SceneObject.IsMissing(_chain?.Object))
            FindPlayer();
        if (Component.IsMissing(_camera))
            return;

        var rings = _chain?.ChildCount ?? NearRings;
        var (pitch, yaw, fov) = Goal(rings);
        var dt = Time.FrameTime;
        if (float.IsNaN(_pitch))
        {
            _pitch = pitch;
            _yaw = yaw;
            _fov = fov;
        }
        else if (dt > 0f)
        {
            var k = 1f - MathF.Exp(-dt * 3f / MathF.Max(0.05f, Ease));
            _pitch += (pitch - _pitch) * k;
            _yaw += (yaw - _yaw) * k;
            _fov += (fov - _fov) * k;
        }

        // Speed widening, quick to come and slower to go; held still while time is.
        var speed = Component.IsMissing(_body) ? 0f : _body!.Velocity.Length();
        // In proportion to the view, so a close framing gets the same felt kick as a wide one.
        var kickGoal = Math.Clamp((speed - KickFromSpeed) / 6f, 0f, 1f) * KickDegrees * _fov / 60f;
        if (dt > 0f && float.IsFinite(kickGoal))
            _kick += (kickGoal - _kick) * (1f - MathF.Exp(-dt * (kickGoal > _kick ? 6f : 2f)));

        _camera!.FieldOfView = _fov + _kick;
        var turn = Rotations.Euler(_pitch, _yaw, 0f);
        if (Transform.Rotation != turn)
            Transform.Rotation = turn;
    }

    /// <summary>The framing a chain of <paramref name="rings"/> calls for.</summary>
    internal (float Pitch, float Yaw, float FieldOfView) Goal(int rings)
    {
        var span = Math.Max(1, FarRings - NearRings);
        var t = Math.Clamp((rings - NearRings) / (float)span, 0f, 1f);
        t = t * t * (3f - (2f * t));
        return (Mix(NearPitch, FarPitch, 41.5f, 48f, t), Mix(NearYaw, FarYaw, 74f, 66f, t), Mix(NearFieldOfView, FarFieldOfView, 28f, 48f, t));
    }

    private static float Mix(float near, float far, float nearFallback, float farFallback, float t)
    {
        var a = Finite(near, nearFallback);
        return a + ((Finite(far, farFallback) - a) * t);
    }

    private void FindPlayer()
    {
        var chain = Scene.Find(ContainerPath)?.Transform;
        if (chain == null)
        {
            _chain = null;
            _body = null;
            return;
        }
        var first = _chain == null && float.IsNaN(_pitch);
        _chain = chain;
        _body = chain.Parent?.Object.Get<RigidBody>();
        _kick = 0f;
        // A new player: the follow's next step is a cut, not a half-second sweep from the old finish.
        if (!first && !Component.IsMissing(_follow) && float.IsNaN(_followTime))
        {
            _followTime = _follow!.time;
            _follow.time = 1e-3f;
        }
    }

    private void RestoreFollowTime()
    {
        if (float.IsNaN(_followTime))
            return;
        if (!Component.IsMissing(_follow))
            _follow!.time = _followTime;
        _followTime = float.NaN;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
