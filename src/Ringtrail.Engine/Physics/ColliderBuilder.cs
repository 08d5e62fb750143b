/*
 * Creates the physics shapes behind each ColliderEntry and keeps their world poses and boxes
 * current. Build picks one of three homes for the pieces: the owner's body, a new static body, or
 * none for a trigger, whose pieces stay free-standing. Teardown undoes this and has to come before
 * a rebuild, since Build only appends. Between builds, MoveStatic, RefreshTrigger, FollowBodies
 * and PlaceSolidParts re-pose existing pieces without recreating them, except that a trigger's
 * scale change may do so. Solid pieces are also indexed by shape id, and StaticSolidVersion tells
 * holders of cached static pieces when to ask again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringtrail.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Turns colliders into pieces: solid ones attached to their body (or to a static body of their own) in the
/// engine, triggers free-standing, which the layer places and tests itself. Keeps every piece where its body or
/// transform is.
/// </summary>
internal sealed class ColliderBuilder
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// Solid pieces only, keyed by the engine's shape id, so a contact that names two shapes can be
    /// traced back to its colliders. Trigger pieces never enter it.
    /// </summary>
    private readonly Dictionary<ulong, ColliderPart> _partsByShape = new();

    public ColliderBuilder(PhysicsWorld world) => _world = world;

    /// <summary>Triggers with no body.</summary>
    public StaticTriggerIndex StaticTriggers { get; } = new();

    /// <summary>Changes whenever a static solid joins, leaves or moves: answers about them kept from before are stale.</summary>
    public int StaticSolidVersion { get; private set; }

    /// <summary>The solid piece of an engine shape.</summary>
    public bool TryGetPart(ulong shapeId, out ColliderPart part) => _partsByShape.TryGetValue(shapeId, out part!);

    /// <summary>Takes the collider's pieces out of the engine and out of every list.</summary>
    public void Teardown(ColliderEntry e)
    {
        var owner = e.Owner;
        if (e.StaticBody != null)
        {
            // Removing the static body takes its shapes along, so the loop below only has to
            // detach shapes that sit on an owner's body.
            _world.Jitter.Remove(e.StaticBody);
            e.StaticBody = null;
            StaticSolidVersion++;
        }
        foreach (var p in e.Parts)
        {
            // Tests how the pieces were built, not the collider's present flag, which may have
            // flipped since; trigger pieces were never indexed or attached.
            if (e.IsTrigger)
                continue;
            _partsByShape.Remove(p.Shape.ShapeId);
            if (owner != null && p.Shape.RigidBody == owner.Body)
            {
                // Preserve leaves the body's mass alone for each removed shape; MassDirty records
                // that it is out of date, so a mesh of 500 triangles does not cause 500
                // recalculations.
                owner.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
                owner.MassDirty = true;
            }
        }
        e.Parts.Clear();
        owner?.Colliders.Remove(e);
        if (e.IsTrigger && owner == null)
            StaticTriggers.Remove(e);
        e.NeedsBuild = true;
    }

    /// <summary>
    /// Expects Owner to be set and Parts to be empty. NeedsBuild is cleared before the attempt, so
    /// a collider whose shape fails ends up with no pieces yet counts as built until something
    /// marks it again.
    /// </summary>
    public void Build(ColliderEntry e)
    {
        var c = e.Collider;
        var t = c.Transform;
        var scale = t.WorldScale;
        e.NeedsBuild = false;
        e.IsTrigger = c.IsTrigger;
        e.BuiltScale = scale;
        e.SeenVersion = t.WriteVersion;
        e.PoseDirty = true;
        var owner = e.Owner;
        owner?.Colliders.Add(e);
        if (e.IsTrigger && owner == null)
            StaticTriggers.Add(e);
        try
        {
            if (e.IsTrigger)
                BuildTriggerParts(e, t, scale);
            else if (c is MeshCollider mc)
                BuildMesh(e, mc, t, scale);
            else
                BuildConvex(e, t, scale);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _world.Report($"collider on '{c.Object.Name}' left out of the world: {ex.Message}");
            foreach (var p in e.Parts)
                _partsByShape.Remove(p.Shape.ShapeId);
            if (e.StaticBody != null)
            {
                _world.Jitter.Remove(e.StaticBody);
                e.StaticBody = null;
            }
            e.Parts.Clear();
        }
        // Solid pieces got their pose when attached; trigger pieces have none until this call. The
        // box update after it still matters for solids, and for a trigger whose pose is not
        // finite, where the refresh returns early.
        if (e.IsTrigger)
            RefreshTrigger(e);
        e.UpdateBox();
    }

    /// <summary>Free-standing pieces for a trigger.</summary>
    private void BuildTriggerParts(ColliderEntry e, Transform t, Vector3 scale)
    {
        if (e.Collider is MeshCollider mc)
        {
            BuildMesh(e, mc, t, scale);
            return;
        }
        var shape = e.Collider.CreateConvexShape(scale, out var center);
        // A trigger's shape is not wrapped in an offset, so the centre is kept here and
        // RefreshTrigger adds it, rotated, to the object's position.
        e.Center = center;
        if (shape != null)
            e.Parts.Add(new ColliderPart(e, shape));
    }

    private void BuildConvex(ColliderEntry e, Transform t, Vector3 scale)
    {
        var shape = e.Collider.CreateConvexShape(scale, out var center);
        if (shape == null)
            return;
        e.Center = center;
        if (e.Owner != null)
        {
            RelativePose(e.Owner, t, out var relPos, out var relRot);
            e.BuiltOffset = relPos;
            e.BuiltRotation = relRot;
            // The centre is in the collider's axes, so it is turned into the body's before adding.
            // With relPos (1,0,0), a quarter turn about Y and centre (0,0,1), the turned centre is
            // (1,0,0) and the offset (2,0,0).
            var offset = relPos + Vector3.Transform(center, relRot);
            RigidBodyShape placed = offset == Vector3.Zero && relRot == Quaternion.Identity
                ? shape
                : new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(relRot));
            AttachSolid(e, e.Owner.Body, placed);
            return;
        }
        var sb = CreateStaticBody(e, t);
        // The static body itself carries the object's position and rotation, so only the centre
        // offset goes into the shape.
        RigidBodyShape s = center == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)center);
        AttachSolid(e, sb, s);
    }

    /// <summary>
    /// For an owned solid the pose relative to the body is passed into the mesh's vertices; for
    /// static solids and triggers offset and rotation stay neutral, because the pose is applied
    /// later. The target body stays null for triggers, which is what makes the loop leave their
    /// triangles free-standing.
    /// </summary>
    private void BuildMesh(ColliderEntry e, MeshCollider mc, Transform t, Vector3 scale)
    {
        var src = mc.Source;
        e.BuiltMesh = src;
        e.BuiltMeshVersion = src?.Version ?? 0;
        JBody? target = null;
        var rot = Quaternion.Identity;
        var offset = Vector3.Zero;
        if (!e.IsTrigger && e.Owner != null)
        {
            RelativePose(e.Owner, t, out offset, out rot);
            e.BuiltOffset = offset;
            e.BuiltRotation = rot;
            target = e.Owner.Body;
        }
        var mesh = mc.BuildMesh(scale, rot, offset, out var skipped);
        if (skipped > 0)
            _world.Report($"mesh collider on '{mc.Object.Name}': {skipped} bad triangle(s) skipped");
        if (mesh == null)
            return;
        // Made only once there is a mesh, so a collider without one leaves no empty body in the
        // engine.
        if (!e.IsTrigger && target == null)
            target = CreateStaticBody(e, t);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            var tri = new TriangleShape(mesh, i);
            if (target == null)
                e.Parts.Add(new ColliderPart(e, tri));
            else
                AttachSolid(e, target, tri);
        }
    }

    private JBody CreateStaticBody(ColliderEntry e, Transform t)
    {
        var sb = _world.Jitter.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        var pos = t.Position;
        var rot = t.Rotation;
        // A pose that is not finite never reaches the engine; the body then stays at its default
        // pose.
        if (PhysicsWorld.Finite(pos) && PhysicsWorld.Finite(rot))
        {
            sb.Position = pos;
            sb.Orientation = rot;
        }
        // Pairs take the larger friction: the body's own value decides.
        sb.Friction = 0f;
        sb.Restitution = 0f;
        sb.Tag = e;
        e.StaticBody = sb;
        StaticSolidVersion++;
        return sb;
    }

    private void AttachSolid(ColliderEntry e, JBody body, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var part = new ColliderPart(e, shape);
        // Copies the body's pose at this moment, so a static body must be placed before shapes are
        // attached to it.
        part.SetPose(body.Position, body.Orientation);
        e.Parts.Add(part);
        _partsByShape[shape.ShapeId] = part;
        if (e.Owner != null)
            e.Owner.MassDirty = true;
    }

    /// <summary>A static solid whose transform was written: its body and pieces follow.</summary>
    public void MoveStatic(ColliderEntry e, Transform t)
    {
        var sb = e.StaticBody;
        // Null when the build gave no static body, such as a mesh collider without a mesh.
        if (sb == null)
            return;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!PhysicsWorld.Finite(pos) || !PhysicsWorld.Finite(rot))
            return;
        sb.Position = pos;
        sb.Orientation = rot;
        // Pieces cached by position may no longer be near, so the version rises on every move.
        // Scale is not applied here; that takes a new build.
        StaticSolidVersion++;
        foreach (var p in e.Parts)
            p.SetPose(sb.Position, sb.Orientation);
        e.UpdateBox();
    }

    /// <summary>A trigger's pieces at its transform's current pose (resized in place when the scale changed).</summary>
    public void RefreshTrigger(ColliderEntry e)
    {
        // Cleared even if the pose turns out not to be finite; the pieces then keep their last
        // pose and box.
        e.PoseDirty = false;
        if (e.Owner == null)
            StaticTriggers.MarkMoved();
        var t = e.Collider.Transform;
        var scale = t.WorldScale;
        if (scale != e.BuiltScale)
            ResizeTrigger(e, t, scale);
        var pos = t.Position;
        var rot = t.Rotation;
        if (!PhysicsWorld.Finite(pos) || !PhysicsWorld.Finite(rot))
            return;
        if (e.Collider is MeshCollider)
        {
            foreach (var p in e.Parts)
                p.SetPose(pos, rot);
        }
        else if (e.Parts.Count == 1)
        {
            // With position (0,5,0), Center (0,1,0) and a quarter turn about Z, the centre turns
            // to (-1,0,0) and the piece sits at (-1,5,0).
            e.Parts[0].SetPose(pos + Vector3.Transform(e.Center, rot), rot);
        }
        e.UpdateBox();
    }

    private void ResizeTrigger(ColliderEntry e, Transform t, Vector3 scale)
    {
        // Rings change scale while growing: resize in place where the shape allows it.
        if (e.Parts.Count != 1 || !e.Collider.Resize(e.Parts[0].Shape, scale, out e.Center))
        {
            // Reached when there is not exactly one piece or the shape refuses the new size; the
            // pieces are then made afresh.
            e.Parts.Clear();
            try
            {
                BuildTriggerParts(e, t, scale);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                _world.Report($"trigger on '{e.Collider.Object.Name}' left out of the world: {ex.Message}");
                e.Parts.Clear();
            }
        }
        // Stored after a failure too, so the same scale is not tried again on every refresh.
        e.BuiltScale = scale;
    }

    /// <summary>After the step: the pieces of every body's colliders where the body and the transforms now are.</summary>
    public void FollowBodies(List<BodyEntry> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var be = bodies[i];
            var body = be.Body;
            var cols = be.Colliders;
            for (var k = 0; k < cols.Count; k++)
            {
                var e = cols[k];
                if (e.IsTrigger)
                {
                    // Triggers follow their object's transform, not the body, so the transforms
                    // must already hold the step's result. Solid pieces have their offset inside
                    // the shape and take the body's pose as it is.
                    RefreshTrigger(e);
                    continue;
                }
                var pos = body.Position;
                var ori = body.Orientation;
                foreach (var p in e.Parts)
                    p.SetPose(pos, ori);
                e.UpdateBox();
            }
        }
    }

    /// <summary>Solid pieces of a body just moved by game code (ray casts may come before the next step).</summary>
    public static void PlaceSolidParts(BodyEntry be)
    {
        var pos = be.Body.Position;
        var ori = be.Body.Orientation;
        foreach (var e in be.Colliders)
        {
            if (e.IsTrigger)
                continue;
            foreach (var p in e.Parts)
                p.SetPose(pos, ori);
            e.UpdateBox();
        }
    }

    /// <summary>
    /// Gives the pose of t in the owner's rotated axes, in world units with no scale removed. With
    /// the owner at (10,0,0) turned a quarter about Y and t at (10,0,-2), relPos is (2,0,0).
    /// </summary>
    public static void RelativePose(BodyEntry owner, Transform t, out Vector3 relPos, out Quaternion relRot)
    {
        var bt = owner.Component.Transform;
        if (bt == t)
        {
            // Exact zero and identity, free of rounding, let BuildConvex's equality test skip the
            // wrapper shape.
            relPos = Vector3.Zero;
            relRot = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(bt.Rotation);
        relRot = Quaternion.Normalize(inv * t.Rotation);
        relPos = Vector3.Transform(t.Position - bt.Position, inv);
    }
}
