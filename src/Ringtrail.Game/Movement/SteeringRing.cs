using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;

namespace Ringtrail.Game.Movement;

/// <summary>
/// What the two velocity-steered rings share: their fields, the first-frame lookups, the boost-zone contacts
/// and the head's steering. The head (<see cref="FollowCount"/> 1) sets its body's velocity every frame tick from
/// the pointer, "Speed_UP" zones and "Up"/"Down" ground; steps are per tick, not scaled by the frame time.
/// </summary>
public abstract class SteeringRing : Behaviour
{
    /// <summary>Length of a trail.</summary>
    public const int TrailLength = 500;

    public const string BoostTag = "Speed_UP";

    // Unused tuning left from the ring-spawning prototype.
    public SceneObject? Huan_Prefab;
    public int num;
    public int Maxnum = 10;
    public SceneObject?[] body = new SceneObject?[TrailLength];

    /// <summary>Base velocity along world X and Y.</summary>
    public float LocalX = 2.5f;
    public float LocalY = -1f;

    /// <summary>Extra velocity, changed every frame tick.</summary>
    public float speedx = 0.3f;
    public float speedy;

    /// <summary>The pointer is held / the ring is inside a boost zone.</summary>
    public bool Speed_Up;
    public bool Speed_Up2;

    private RigidBody? Huan_Rig;
    private Vector3 lastPos;
#pragma warning disable CS0169 // part of the ring's layout, never needed by the steering
    private readonly Vector3 destUp;
#pragma warning restore CS0169

    /// <summary>Own positions, newest at 0; a zero entry counts as empty.</summary>
    public Vector3[] FollowTransform = new Vector3[TrailLength];

    private readonly Vector3[] latefollow = new Vector3[TrailLength];

    /// <summary>Lag divisor: a follower starts recording once the leader's entry (int)(50 / speed) is filled.</summary>
    public float speed = 5f;

    /// <summary>1: the steered head; 2 or more: a follower of <see cref="followTarget"/>.</summary>
    public int FollowCount = 1;

    public SceneObject? followTarget;

#pragma warning disable CS0169 // part of the ring's layout, never needed by the steering
    private readonly StoredSettings? prefs;
#pragma warning restore CS0169

    /// <summary>The body steered, found on the first frame.</summary>
    public RigidBody? SteeredBody => Huan_Rig;

    /// <summary>Where the ring was on its first frame.</summary>
    public Vector3 StartPosition => lastPos;

    /// <summary>The leader's trail as it stood on this ring's first frame.</summary>
    public ReadOnlySpan<Vector3> LeaderTrailAtStart => latefollow;

    /// <summary>The <see cref="TestMove2"/> this ring follows, if any.</summary>
    protected TestMove2? Leader => SceneObject.IsMissing(followTarget) ? null : followTarget!.Get<TestMove2>();

    protected override void OnFirstFrame()
    {
        Huan_Rig = Object.Get<RigidBody>();
        lastPos = Transform.Position;
        if (Leader is { } leader)
            Array.Copy(leader.FollowTransform, latefollow, TrailLength - 1);
    }

    protected override void OnTriggerEnter(Collider other) => BoostEnter(other);

    protected override void OnTriggerExit(Collider other) => BoostExit(other);

    protected override void OnCollisionEnter(Collision collision) => BoostEnter(collision.Collider);

    protected override void OnCollisionExit(Collision collision) => BoostExit(collision.Collider);

    private void BoostEnter(Collider other)
    {
        if (other.Object.Tag != BoostTag)
            return;
        Log.Write("检测到加速");
        Speed_Up2 = true;
    }

    private void BoostExit(Collider other)
    {
        if (other.Object.Tag != BoostTag)
            return;
        Log.Write("检测到离开");
        Speed_Up2 = false;
    }

    /// <summary>The head's steering for one frame tick.</summary>
    protected void SteerHead()
    {
        if (speedx >= 0.3f)
            speedx -= 0.3f;

        // A press and a release in the same frame: the press wins and the release is never seen.
        if (Input.PointerWentDown)
        {
            Speed_Up = true;
            Log.Write("鼠标按下");
        }
        else if (Input.PointerWentUp)
        {
            Speed_Up = false;
            Log.Write("鼠标抬起");
        }

        if (Speed_Up)
        {
            speedy = 5f;
            speedx += 0.5f;
        }
        if (Speed_Up2)
        {
            speedy = 2f;
            speedx += 0.04f;
        }
        if (!Speed_Up && !Speed_Up2 && speedy > -1f)
            speedy -= 0.3f;

        var p = Transform.Position;
        if (Scene.Physics.Raycast(p, -Transform.Up, out var hit, 0.5f))
        {
            if (p.Y - hit.Point.Y < 0.3f)
                Transform.Position = new Vector3(p.X, hit.Point.Y + 0.2f, 0f);
            var ground = hit.Object?.Name;
            if (ground == "Up")
                speedy = MathF.Abs(speedy);
            else if (ground == "Down")
                speedy = -MathF.Abs(speedy);
        }

        // A head without a body has nothing to steer.
        if (Huan_Rig != null)
            Huan_Rig.Velocity = new Vector3(LocalX + speedx, LocalY + speedy, 0f);
    }

    /// <summary>True when a trail entry holds a position.</summary>
    public static bool IsFilled(Vector3 entry) => !Vectors.Same(entry, Vector3.Zero);
}
