/*
 * Carries scene changes into the Jitter world: which colliders and bodies exist, which body owns
 * which collider, and where their shapes sit. Removal acts at once, while building waits:
 * registration and change notices raise flags and marks that SyncTransforms works off. It resolves
 * ownership first, then follows written transforms, rebuilds marked entries, and brings masses and
 * static triggers up to date, as each stage relies on the one before. Solids become shapes on
 * their owner's body or on a static body of their own; triggers stay as loose parts posed from
 * their transforms. Stored WriteVersion numbers show which transforms were written since the last
 * look.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes no shape yet: the entry waits in _entries until SyncTransforms finds its owner and
    /// builds it. A collider that is already registered, disabled or destroyed is ignored, so a
    /// repeated call adds nothing.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c.Entry != null || !c.Enabled || c.IsDestroyed)
            return;
        var e = new ColliderEntry(c, ++_nextId);
        c.Entry = e;
        _entries.Add(e);
        _ownershipDirty = true;
        _buildPending = true;
    }

    /// <summary>Leaves the world at once: ray casts stop seeing it and its contacts end at the next step.</summary>
    internal void Unregister(Collider c)
    {
        var e = c.Entry;
        if (e == null)
            return;
        Teardown(e);
        e.Live = false;
        c.Entry = null;
        _entries.Remove(e);
    }

    internal void EnabledChanged(Collider c)
    {
        if (c.Enabled)
            Register(c);
        else
            Unregister(c);
    }

    /// <summary>
    /// Both flags are needed: _buildPending lets SyncTransforms enter its build pass, and
    /// NeedsBuild picks the entry there. Until then the old pieces stay in place.
    /// </summary>
    internal void MarkForRebuild(ColliderEntry e)
    {
        e.NeedsBuild = true;
        _buildPending = true;
    }

    /// <summary>The hierarchy changed somewhere: colliders may now belong to another body.</summary>
    internal void HierarchyChanged() => _ownershipDirty = true;

    /// <summary>
    /// The engine body is made at once, but colliders join it at the next SyncTransforms, when
    /// ResolveOwnership finds it through rb.Body.
    /// </summary>
    internal void Register(RigidBody rb)
    {
        if (rb.Body != null || rb.IsDestroyed)
            return;
        var t = rb.Transform;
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
        ApplySettings(be);
        if (be.IsDynamic && Finite(rb.StoredVelocity))
            body.Velocity = rb.StoredVelocity;
        if (be.IsDynamic && Finite(rb.StoredAngularVelocity))
            body.AngularVelocity = rb.StoredAngularVelocity;
        // The pose was just copied, so noting its version keeps the next SyncTransforms from
        // taking it for a teleport.
        be.SeenVersion = t.WriteVersion;
        _ownershipDirty = true;
        _buildPending = true;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Body is not BodyEntry be)
            return;
        rb.Remember(be.Body.Velocity, be.Body.AngularVelocity);
        // Runs backwards because Teardown removes the entry from this same list; a forward loop
        // would skip the neighbour of each one removed.
        for (var i = be.Colliders.Count - 1; i >= 0; i--)
        {
            var e = be.Colliders[i];
            Teardown(e);
            // Cleared after Teardown, which needs the owner to take the shapes off its body. If no
            // other body is found higher up, ResolveOwnership sees null on both sides and skips
            // the entry, so the NeedsBuild mark is what gets it rebuilt as a static collider.
            e.Owner = null;
            e.NeedsBuild = true;
        }
        Jitter.Remove(be.Body);
        _bodies.Remove(be);
        // Must be null before ownership is resolved again, since FindOwner accepts a RigidBody
        // whose Body is still a BodyEntry.
        rb.Body = null;
        _ownershipDirty = true;
        _buildPending = true;
    }

    /// <summary>
    /// Brings the engine up to date with the scene: new and changed colliders, ownership, bodies whose
    /// transforms game code wrote (teleported), static colliders that were moved.
    /// </summary>
    internal void SyncTransforms()
    {
        // Comes first so that a collider with a new owner is already marked for rebuild and the
        // loop below doesn't compare it with an offset taken from the old one.
        if (_ownershipDirty)
            ResolveOwnership();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var t = be.Component.Transform;
            var v = t.WriteVersion;
            if (v == be.SeenVersion)
                continue;
            // Noted even when the pose turns out not to be finite: the body then keeps its last
            // pose until the transform is written again.
            be.SeenVersion = v;
            var pos = t.Position;
            var rot = t.Rotation;
            if (Finite(pos) && Finite(rot))
            {
                be.Body.Position = pos;
                be.Body.Orientation = rot;
                PlaceSolidParts(be);
            }
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.NeedsBuild)
                continue;
            if (e.Collider is MeshCollider mc)
            {
                var src = mc.Source;
                // Tested before the transform's version, because mesh data can change while the
                // transform stays untouched.
                if (src != e.BuiltMesh || (src != null && src.Version != e.BuiltMeshVersion))
                {
                    MarkForRebuild(e);
                    continue;
                }
            }
            var t = e.Collider.Transform;
            var v = t.WriteVersion;
            if (v == e.SeenVersion)
                continue;
            e.SeenVersion = v;
            if (e.IsTrigger)
            {
                // Triggers on bodies follow their transforms every step anyway.
                e.PoseDirty = true;
                continue;
            }
            // A solid's scale is baked into its shape, so a new scale means a rebuild. Triggers
            // have left the loop body by now, as RefreshTrigger handles their scale.
            if (t.WorldScale != e.BuiltScale)
            {
                MarkForRebuild(e);
                continue;
            }
            if (e.Owner == null)
            {
                MoveStatic(e, t);
                continue;
            }
            // The offset from the body is baked in too, so what counts is the relative pose. If
            // body and collider both move by 3 along X, with the collider 2 above, the offset is
            // still (0, 2, 0) and nothing is rebuilt.
            RelativePose(e.Owner, t, out var relPos, out var relRot);
            if (relPos != e.BuiltOffset || relRot != e.BuiltRotation)
                MarkForRebuild(e);
        }
        if (_buildPending)
        {
            // Lowered before the loop so that a mark made while building would survive to the next
            // sync.
            _buildPending = false;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (!e.NeedsBuild)
                    continue;
                // Teardown has to come first: it reads Owner and IsTrigger as they were at the
                // last build, and Build then overwrites IsTrigger.
                Teardown(e);
                Build(e);
            }
            MakeRoomForPairs();
        }
        // Follows the build pass because attaching and removing shapes leaves the mass alone and
        // just sets MassDirty.
        for (var i = 0; i < _bodies.Count; i++)
            UpdateMass(_bodies[i]);
        for (var i = 0; i < _staticTriggers.Count; i++)
        {
            var e = _staticTriggers[i];
            if (e.PoseDirty)
                RefreshTrigger(e);
        }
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
            // Before Owner changes, since Teardown removes the shapes from the body that Owner
            // names.
            Teardown(e);
            e.Owner = owner;
            MarkForRebuild(e);
        }
    }

    /// <summary>
    /// Climbs from the collider's own object towards the root, so the nearest registered body wins.
    /// A RigidBody that is destroyed or has no engine body is passed over; null means the collider
    /// stands as a static one.
    /// </summary>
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

    /// <summary>Takes the collider's pieces out of the engine and out of every list.</summary>
    private void Teardown(ColliderEntry e)
    {
        // Leaves NeedsBuild set but doesn't raise _buildPending; callers that want the entry built
        // again do that themselves.
        var owner = e.Owner;
        if (e.StaticBody != null)
        {
            Jitter.Remove(e.StaticBody);
            e.StaticBody = null;
            _staticSolidVersion++;
        }
        foreach (var p in e.Parts)
        {
            // Trigger pieces were never attached to a body or entered in _partsByShape, so
            // clearing the list below is enough.
            if (e.IsTrigger)
                continue;
            _partsByShape.Remove(p.Shape.ShapeId);
            if (owner != null && p.Shape.RigidBody == owner.Body)
            {
                owner.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
                owner.MassDirty = true;
            }
        }
        e.Parts.Clear();
        owner?.Colliders.Remove(e);
        if (e.IsTrigger && owner == null)
        {
            _staticTriggers.Remove(e);
            _staticTriggersMoved = true;
        }
        e.NeedsBuild = true;
    }

    private void Build(ColliderEntry e)
    {
        var c = e.Collider;
        var t = c.Transform;
        var scale = t.WorldScale;
        // Cleared up front, so a collider that fails to build isn't tried again each sync, just
        // when something marks it anew. The values noted next are what SyncTransforms compares
        // against to spot later changes.
        e.NeedsBuild = false;
        e.IsTrigger = c.IsTrigger;
        e.BuiltScale = scale;
        e.SeenVersion = t.WriteVersion;
        e.PoseDirty = true;
        var owner = e.Owner;
        owner?.Colliders.Add(e);
        if (e.IsTrigger && owner == null)
        {
            _staticTriggers.Add(e);
            _staticTriggersMoved = true;
        }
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
            Report($"collider on '{c.Object.Name}' left out of the world: {ex.Message}");
            foreach (var p in e.Parts)
                _partsByShape.Remove(p.Shape.ShapeId);
            if (e.StaticBody != null)
            {
                Jitter.Remove(e.StaticBody);
                e.StaticBody = null;
            }
            e.Parts.Clear();
        }
        if (e.IsTrigger)
            RefreshTrigger(e);
        e.UpdateBox();
    }

    /// <summary>Free-standing pieces for a trigger; the layer places and tests them itself.</summary>
    private void BuildTriggerParts(ColliderEntry e, Transform t, Vector3 scale)
    {
        // For a trigger BuildMesh finds no target body, so its triangles become loose parts too.
        if (e.Collider is MeshCollider mc)
        {
            BuildMesh(e, mc, t, scale);
            return;
        }
        var shape = e.Collider.CreateConvexShape(scale, out var center);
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
            // The centre is given in the collider's frame, so it is turned before the offset is
            // added. With relPos (0, 1, 0), centre (1, 0, 0) and a quarter turn about Y, the
            // centre becomes (0, 0, -1) and the offset (0, 1, -1).
            var offset = relPos + Vector3.Transform(center, relRot);
            RigidBodyShape placed = offset == Vector3.Zero && relRot == Quaternion.Identity
                ? shape
                : new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(relRot));
            AttachSolid(e, e.Owner.Body, placed);
            return;
        }
        var sb = CreateStaticBody(e, t);
        // The static body itself carries the collider's position and rotation, so the shape needs
        // no more than its centre, and MoveStatic can later move it without a rebuild.
        RigidBodyShape s = center == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)center);
        AttachSolid(e, sb, s);
    }

    private void BuildMesh(ColliderEntry e, MeshCollider mc, Transform t, Vector3 scale)
    {
        var src = mc.Source;
        e.BuiltMesh = src;
        e.BuiltMeshVersion = src?.Version ?? 0;
        Jitter2.Dynamics.RigidBody? target = null;
        var rot = Quaternion.Identity;
        var offset = Vector3.Zero;
        if (!e.IsTrigger && e.Owner != null)
        {
            RelativePose(e.Owner, t, out offset, out rot);
            e.BuiltOffset = offset;
            e.BuiltRotation = rot;
            target = e.Owner.Body;
        }
        // Rotation and offset go into the mesh itself, so its triangles need no TransformedShape.
        // They stay identity and zero for triggers and static colliders, whose pose is applied
        // from outside.
        var mesh = mc.BuildMesh(scale, rot, offset, out var skipped);
        if (skipped > 0)
            Report($"mesh collider on '{mc.Object.Name}': {skipped} bad triangle(s) skipped");
        if (mesh == null)
            return;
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

    private Jitter2.Dynamics.RigidBody CreateStaticBody(ColliderEntry e, Transform t)
    {
        var sb = Jitter.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        var pos = t.Position;
        var rot = t.Rotation;
        if (Finite(pos) && Finite(rot))
        {
            sb.Position = pos;
            sb.Orientation = rot;
        }
        // Pairs take the larger friction: the body's own value decides.
        sb.Friction = 0f;
        sb.Restitution = 0f;
        // The tag is a ColliderEntry here but a BodyEntry on a registered RigidBody's body, so its
        // type tells the two apart.
        sb.Tag = e;
        e.StaticBody = sb;
        _staticSolidVersion++;
        return sb;
    }

    private void AttachSolid(ColliderEntry e, Jitter2.Dynamics.RigidBody body, RigidBodyShape shape)
    {
        // Preserve skips the mass work per shape: a mesh of 500 triangles sets MassDirty 500
        // times, and UpdateMass deals with it later.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var part = new ColliderPart(e, shape);
        // Takes the body's pose, not the collider's, as the shape already contains the offset
        // between them.
        part.SetPose(body.Position, body.Orientation);
        e.Parts.Add(part);
        _partsByShape[shape.ShapeId] = part;
        if (e.Owner != null)
            e.Owner.MassDirty = true;
    }

    /// <summary>
    /// Moves the body and leaves its shapes alone, which holds because the caller has already sent
    /// scale changes to a rebuild. There is no static body when the build gave no shape.
    /// </summary>
    private void MoveStatic(ColliderEntry e, Transform t)
    {
        var sb = e.StaticBody;
        if (sb == null)
            return;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!Finite(pos) || !Finite(rot))
            return;
        sb.Position = pos;
        sb.Orientation = rot;
        _staticSolidVersion++;
        foreach (var p in e.Parts)
            p.SetPose(sb.Position, sb.Orientation);
        e.UpdateBox();
    }

    /// <summary>A trigger's pieces at its transform's current pose (resized in place when the scale changed).</summary>
    private void RefreshTrigger(ColliderEntry e)
    {
        e.PoseDirty = false;
        if (e.Owner == null)
            _staticTriggersMoved = true;
        var t = e.Collider.Transform;
        var scale = t.WorldScale;
        if (scale != e.BuiltScale)
        {
            // Rings change scale while growing: resize in place where the shape allows it.
            if (e.Parts.Count != 1 || !e.Collider.Resize(e.Parts[0].Shape, scale, out e.Center))
            {
                e.Parts.Clear();
                try
                {
                    BuildTriggerParts(e, t, scale);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
                {
                    Report($"trigger on '{e.Collider.Object.Name}' left out of the world: {ex.Message}");
                    e.Parts.Clear();
                }
            }
            e.BuiltScale = scale;
        }
        var pos = t.Position;
        var rot = t.Rotation;
        if (!Finite(pos) || !Finite(rot))
            return;
        if (e.Collider is MeshCollider)
        {
            foreach (var p in e.Parts)
                p.SetPose(pos, rot);
        }
        else if (e.Parts.Count == 1)
        {
            // Center is turned with the trigger and added to its position: at (0, 5, 0) with no
            // rotation and centre (0, 1, 0), the piece sits at (0, 6, 0). Mesh pieces have no such
            // centre and take the pose as it is.
            e.Parts[0].SetPose(pos + Vector3.Transform(e.Center, rot), rot);
        }
        e.UpdateBox();
    }

    /// <summary>After the step: the pieces of every body's colliders where the body and the transforms now are.</summary>
    private void RefreshMoverParts()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var be = _bodies[i];
            var body = be.Body;
            var cols = be.Colliders;
            for (var k = 0; k < cols.Count; k++)
            {
                var e = cols[k];
                if (e.IsTrigger)
                {
                    // Posed from its transform and not from the body, so the transforms must
                    // already hold the result of the step.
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
    private static void PlaceSolidParts(BodyEntry be)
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

    private static void RelativePose(BodyEntry owner, Transform t, out Vector3 relPos, out Quaternion relRot)
    {
        var bt = owner.Component.Transform;
        // Returns exact zero and identity, which lets BuildConvex do without a wrapper and keeps
        // rounding from upsetting the exact comparison in SyncTransforms.
        if (bt == t)
        {
            relPos = Vector3.Zero;
            relRot = Quaternion.Identity;
            return;
        }
        // Undoing the body's rotation turns the world difference into its frame. For a body at (2,
        // 0, 0) turned a quarter about Y and a collider at (2, 0, -1), the difference (0, 0, -1)
        // becomes (1, 0, 0). The body's scale isn't divided out, so offsets are in world units.
        var inv = Quaternion.Inverse(bt.Rotation);
        relRot = Quaternion.Normalize(inv * t.Rotation);
        relPos = Vector3.Transform(t.Position - bt.Position, inv);
    }

    /// <summary>
    /// One NaN or infinite component fails the whole value; callers then leave the engine's pose as
    /// it was.
    /// </summary>
    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
