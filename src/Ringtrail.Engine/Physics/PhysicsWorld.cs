using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// The scene's rigid-body world. The physics engine does the dynamics of solid colliders; triggers are tested by
/// this layer itself after each step, because pairs with no dynamic side never reach the engine's contact stage.
/// Split by aspect: PhysicsWorld.Sync.cs (joining, leaving, following transforms), PhysicsWorld.Contacts.cs
/// (overlaps, pairs, delivery), PhysicsWorld.Raycast.cs.
/// </summary>
public sealed partial class PhysicsWorld
{
    private World? _jitter;
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ColliderEntry> _entries = new();
    private readonly List<ColliderEntry> _staticTriggers = new();
    private readonly Dictionary<ulong, ColliderPart> _partsByShape = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _ownershipDirty;
    private bool _buildPending;
    private int _nextId;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    internal Scene Scene { get; }

    // Made when first needed: a scene without physics (the renderer's warm-up) makes no engine world, and asks the
    // engine for none of its process-wide ids.
    private World Jitter => _jitter ??= new World
    {
        SubstepCount = 2,
        SolveMode = SolveMode.Deterministic,
        Gravity = _gravity,
    };

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter != null)
                _jitter.Gravity = value;
        }
    }

    /// <summary>The global setting: do ray casts hit trigger volumes (default yes)?</summary>
    public bool RaysHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies in the world (leak checks: returns to its old value when objects go).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world, solid and trigger.</summary>
    public int ColliderCount => _entries.Count;

    /// <summary>Colliders or bodies are waiting to be built (at the next step, ray cast or settle).</summary>
    internal bool BuildPending => _buildPending;

    /// <summary>Whether the engine world exists yet (it is made at the first use of physics).</summary>
    internal bool HasEngineWorld => _jitter != null;

    /// <summary>Physics steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>One physics step of <paramref name="dt"/> seconds: bodies follow written transforms, step, transforms follow bodies, contacts.</summary>
    internal void Step(float dt)
    {
        SyncTransforms();
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].ApplyForces(dt);
        Jitter.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        RefreshMoverParts();
        FindTriggerPairs();
        FindCollisionPairs();
        DeliverContacts();
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var t = be.Component.Transform;
            if (be.Body.MotionType != MotionType.Static && be.Body.IsActive)
                t.SetWorldPoseFromPhysics(be.Body.Position, be.Body.Orientation);
            be.SeenVersion = t.WriteVersion;
            be.StepDone();
        }
    }

    internal void ForceSleep(JBody body)
    {
        if (body.MotionType == MotionType.Static)
            return;
        var island = body.Island;
        if (island != null)
            Jitter.ForceSleepIsland(island);
        else
            body.SetActivationState(false);
    }

    /// <summary>Pushes the component's settings to the engine body.</summary>
    internal void ApplySettings(BodyEntry be)
    {
        var rb = be.Component;
        var body = be.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                // The engine would carry the old velocity on; ours stays where game code puts it.
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        }
        body.AffectedByGravity = rb.UseGravity;
        body.Damping = (DampingPerStep(rb.LinearDamping), DampingPerStep(rb.AngularDamping));
        body.Friction = float.IsFinite(rb.Friction) ? MathF.Max(0f, rb.Friction) : 0f;
        body.Restitution = float.IsFinite(rb.Restitution) ? Math.Clamp(rb.Restitution, 0f, 1f) : 0f;
        var allowed = ToMotionAxes(rb.Constraints);
        if (body.AllowedMotion != allowed)
            body.AllowedMotion = allowed;
        be.MassDirty = true;
        UpdateMass(be);
    }

    private static void UpdateMass(BodyEntry be)
    {
        if (!be.MassDirty)
            return;
        be.MassDirty = false;
        var rb = be.Component;
        var body = be.Body;
        var mass = float.IsFinite(rb.Mass) && rb.Mass > 1e-6f ? rb.Mass : 1e-6f;
        var hasTriangles = false;
        foreach (var s in body.Shapes)
        {
            if (s is Jitter2.Collision.Shapes.TriangleShape)
                hasTriangles = true;
        }
        try
        {
            if (hasTriangles)
                body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity * mass, mass);
            else
                body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity * mass, mass);
        }
    }

    /// <summary>"Lost per second" as the engine's fraction lost per step of the fixed length.</summary>
    private static float DampingPerStep(float perSecond)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f)
            return 0f;
        var x = perSecond * Time.GameTime.PhysicsStep;
        return Math.Clamp(x / (1f + x), 0f, 1f);
    }

    internal static MotionAxes ToMotionAxes(int constraints)
    {
        var m = MotionAxes.All;
        if ((constraints & RigidBody.FreezePositionX) != 0)
            m &= ~MotionAxes.LinearX;
        if ((constraints & RigidBody.FreezePositionY) != 0)
            m &= ~MotionAxes.LinearY;
        if ((constraints & RigidBody.FreezePositionZ) != 0)
            m &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBody.FreezeRotationX) != 0)
            m &= ~MotionAxes.AngularX;
        if ((constraints & RigidBody.FreezeRotationY) != 0)
            m &= ~MotionAxes.AngularY;
        if ((constraints & RigidBody.FreezeRotationZ) != 0)
            m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void Report(string message) => Scene.Log.Write("physics: " + message);
}
