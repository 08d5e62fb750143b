using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Ringtrail.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// The scene's rigid-body world: who is in it, and each step in order. The physics engine does the dynamics of
/// solid colliders; the pieces come from <see cref="ColliderBuilder"/>, trigger pairs from
/// <see cref="TriggerPairFinder"/> (pairs with no dynamic side never reach the engine's contact stage), the calls
/// to behaviours from <see cref="ContactDelivery"/>, ray casts from <see cref="RayQueries"/>.
/// </summary>
public sealed class PhysicsWorld
{
    private World? _jitter;
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ColliderEntry> _entries = new();
    private readonly List<ColliderEntry> _meshEntries = new();
    private readonly ColliderBuilder _builder;
    private readonly TriggerPairFinder _triggers;
    private readonly CollisionPairFinder _collisions;
    private readonly ContactDelivery _delivery = new();
    private readonly RayQueries _rays;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _ownershipDirty;
    private bool _buildPending;
    private int _nextId;
    private bool _synced;
    private long _syncedPoseWrites;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _builder = new ColliderBuilder(this);
        _triggers = new TriggerPairFinder(this, _builder);
        _collisions = new CollisionPairFinder(_builder);
        _rays = new RayQueries(this, _builder);
    }

    internal Scene Scene { get; }

    // Made when first needed: a scene without physics (the renderer's warm-up) makes no engine world, and asks the
    // engine for none of its process-wide ids.
    internal World Jitter => _jitter ??= new World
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
        _builder.FollowBodies(_bodies);
        _triggers.Find(_bodies);
        _collisions.Find(_bodies, _delivery.CollisionsBefore);
        _delivery.Deliver(_triggers.Pairs, _collisions.Pairs);
    }

    /// <summary>
    /// Casts a ray; <paramref name="maxDistance"/> infinity for unlimited (hits exactly at the limit are not taken).
    /// The direction need not be unit length. Colliders the ray starts inside are not hit; one-sided mesh
    /// triangles are hit only from their front.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, TriggerHits triggers = TriggerHits.WorldDefault)
    {
        hit = default;
        var length = direction.Length();
        if (!Finite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        SyncTransforms();
        var withTriggers = triggers == TriggerHits.Include || (triggers == TriggerHits.WorldDefault && RaysHitTriggers);
        return _rays.Cast(origin, direction / length, maxDistance, layerMask, withTriggers, _entries, out hit);
    }

    internal void Register(Collider c)
    {
        if (c.Entry != null || !c.Enabled || c.IsDestroyed)
            return;
        var e = new ColliderEntry(c, ++_nextId);
        // Its note of listeners now, not at its first contact: a steady frame makes no garbage.
        ContactListeners.Of(c.Object);
        c.Entry = e;
        _entries.Add(e);
        if (e.IsMesh)
            _meshEntries.Add(e);
        _synced = false;
        _ownershipDirty = true;
        _buildPending = true;
    }

    /// <summary>Leaves the world at once: ray casts stop seeing it and its contacts end at the next step.</summary>
    internal void Unregister(Collider c)
    {
        var e = c.Entry;
        if (e == null)
            return;
        _builder.Teardown(e);
        e.Live = false;
        c.Entry = null;
        _entries.Remove(e);
        if (e.IsMesh)
            _meshEntries.Remove(e);
        // Its body's mass is due again.
        _synced = false;
    }

    internal void EnabledChanged(Collider c)
    {
        if (c.Enabled)
            Register(c);
        else
            Unregister(c);
    }

    internal void MarkForRebuild(ColliderEntry e)
    {
        e.NeedsBuild = true;
        _buildPending = true;
    }

    /// <summary>The hierarchy changed somewhere: colliders may now belong to another body.</summary>
    internal void HierarchyChanged() => _ownershipDirty = true;

    internal void Register(RigidBody rb)
    {
        if (rb.Body != null || rb.IsDestroyed)
            return;
        var t = rb.Transform;
        ContactListeners.Of(rb.Object);
        var body = Jitter.CreateRigidBody();
        var pos = t.Position;
        var rot = t.Rotation;
        if (Finite(pos) && Finite(rot))
        {
            body.Position = pos;
            body.Orientation = rot;
        }
        var be = new BodyEntry(this, rb, body);
        body.Tag = be;
        rb.Body = be;
        _bodies.Add(be);
        BodySettings.Apply(be);
        if (be.IsDynamic && Finite(rb.StoredVelocity))
            body.Velocity = rb.StoredVelocity;
        if (be.IsDynamic && Finite(rb.StoredAngularVelocity))
            body.AngularVelocity = rb.StoredAngularVelocity;
        be.SeenVersion = t.WriteVersion;
        _ownershipDirty = true;
        _buildPending = true;
        _synced = false;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Body is not BodyEntry be)
            return;
        rb.Remember(be.Body.Velocity, be.Body.AngularVelocity);
        for (var i = be.Colliders.Count - 1; i >= 0; i--)
        {
            var e = be.Colliders[i];
            _builder.Teardown(e);
            e.Owner = null;
            e.NeedsBuild = true;
        }
        Jitter.Remove(be.Body);
        _bodies.Remove(be);
        rb.Body = null;
        _ownershipDirty = true;
        _buildPending = true;
        _synced = false;
    }

    /// <summary>
    /// Brings the engine up to date with the scene: new and changed colliders, ownership, bodies whose
    /// transforms game code wrote (teleported), static colliders that were moved.
    /// </summary>
    internal void SyncTransforms()
    {
        // The probes ask three times a tick with nothing written between: a second pass would change nothing.
        var poseWrites = Scene.PoseWrites;
        if (_synced && poseWrites == _syncedPoseWrites && !_ownershipDirty && !_buildPending && !MeshesChanged())
            return;
        _synced = true;
        _syncedPoseWrites = poseWrites;
        if (_ownershipDirty)
            ResolveOwnership();
        FollowWrittenBodies();
        for (var i = 0; i < _entries.Count; i++)
        {
            // A body's convex trigger is placed after every step whatever was written: a chain writes hundreds a tick.
            var e = _entries[i];
            if (!(e.IsTrigger && e.Owner != null && !e.IsMesh && !e.NeedsBuild))
                FollowWrittenCollider(e);
        }
        if (_buildPending)
            BuildPendingColliders();
        for (var i = 0; i < _bodies.Count; i++)
            BodySettings.UpdateMass(_bodies[i]);
        var statics = _builder.StaticTriggers;
        for (var i = 0; i < statics.Count; i++)
        {
            var e = statics[i];
            if (e.PoseDirty)
                _builder.RefreshTrigger(e);
        }
    }

    /// <summary>A mesh collider's data was swapped or edited since it was built (no pose write tells of that).</summary>
    private bool MeshesChanged()
    {
        for (var i = 0; i < _meshEntries.Count; i++)
        {
            var e = _meshEntries[i];
            var src = ((MeshCollider)e.Collider).Source;
            if (e.NeedsBuild || src != e.BuiltMesh || (src != null && src.Version != e.BuiltMeshVersion))
                return true;
        }
        return false;
    }

    /// <summary>Bodies whose transform game code wrote since the last look go where it says.</summary>
    private void FollowWrittenBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var t = be.Component.Transform;
            var v = t.WriteVersion;
            if (v == be.SeenVersion)
                continue;
            be.SeenVersion = v;
            var pos = t.Position;
            var rot = t.Rotation;
            if (Finite(pos) && Finite(rot))
            {
                be.Body.Position = pos;
                be.Body.Orientation = rot;
                ColliderBuilder.PlaceSolidParts(be);
            }
        }
    }

    /// <summary>A collider whose mesh or transform changed: moved, marked for its pose, or marked for a rebuild.</summary>
    private void FollowWrittenCollider(ColliderEntry e)
    {
        if (e.NeedsBuild)
            return;
        if (e.Collider is MeshCollider mc)
        {
            var src = mc.Source;
            if (src != e.BuiltMesh || (src != null && src.Version != e.BuiltMeshVersion))
            {
                MarkForRebuild(e);
                return;
            }
        }
        var t = e.Collider.Transform;
        var v = t.WriteVersion;
        if (v == e.SeenVersion)
            return;
        e.SeenVersion = v;
        if (e.IsTrigger)
        {
            // Triggers on bodies follow their transforms every step anyway; static ones are placed below.
            e.PoseDirty = true;
            return;
        }
        if (t.WorldScale != e.BuiltScale)
        {
            MarkForRebuild(e);
            return;
        }
        if (e.Owner == null)
        {
            _builder.MoveStatic(e, t);
            return;
        }
        ColliderBuilder.RelativePose(e.Owner, t, out var relPos, out var relRot);
        if (relPos != e.BuiltOffset || relRot != e.BuiltRotation)
            MarkForRebuild(e);
    }

    private void BuildPendingColliders()
    {
        _buildPending = false;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.NeedsBuild)
                continue;
            _builder.Teardown(e);
            _builder.Build(e);
        }
        var room = (4 * _entries.Count) + 16;
        var bodyTriggers = false;
        for (var i = 0; i < _entries.Count && !bodyTriggers; i++)
            bodyTriggers = _entries[i].IsTrigger && _entries[i].Owner != null;
        _triggers.MakeRoom(room, bodyTriggers);
        _collisions.MakeRoom(room);
        _delivery.MakeRoom(room);
    }

    private void ResolveOwnership()
    {
        _ownershipDirty = false;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var owner = FindOwner(e.Collider);
            if (owner == e.Owner)
                continue;
            _builder.Teardown(e);
            e.Owner = owner;
            MarkForRebuild(e);
        }
    }

    private static BodyEntry? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody { IsDestroyed: false, Body: BodyEntry be })
                    return be;
            }
        }
        return null;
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

    internal void Report(string message) => Scene.Log.Write("physics: " + message);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
