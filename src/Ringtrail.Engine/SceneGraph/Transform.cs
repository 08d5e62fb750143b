using System.Numerics;
using System.Runtime.CompilerServices;
using Ringtrail.Engine.Mathx;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose derived
/// (and cached until something above changes). Every rotation written is normalised.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private int _childCountVersion = -1;
    private int _childCount;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _inverseKnown;
    private Quaternion _inverseRotation;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        Object = owner;
        LocalStamp = owner.Scene.NextPoseStamp();
    }

    /// <summary>
    /// Renewed, unique within the scene, whenever this transform's own local pose may have changed (by any writer,
    /// physics and clones included): an equal stamp means the same local pose.
    /// </summary>
    internal long LocalStamp { get; private set; }

    public SceneObject Object { get; }

    /// <summary>Raised count of pose writes made by game code on this transform or above it (physics uses it to teleport bodies).</summary>
    internal int WriteVersion { get; private set; }

    public Transform? Parent => _parent;

    /// <summary>Every child, in order, including those waiting to be destroyed (a list, so walking it makes no garbage).</summary>
    internal List<Transform> AllChildren => _children;

    /// <summary>Children not waiting to be destroyed.</summary>
    public int ChildCount
    {
        // The chain's head asks every tick with hundreds of children: count again (out of line) only after a change.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _childCountVersion == Object.Scene.HierarchyVersion ? _childCount : Recount();
    }

    private int Recount()
    {
        var n = 0;
        foreach (var c in _children)
        {
            if (!c.Object.IsDestroyPending)
                n++;
        }
        _childCount = n;
        _childCountVersion = Object.Scene.HierarchyVersion;
        return n;
    }

    /// <summary>The i-th child among those not waiting to be destroyed.</summary>
    public Transform GetChild(int index)
    {
        // Every ring asks for the chain's head each tick: with no child waiting to be destroyed, the list answers.
        if (ChildCount == _children.Count && (uint)index < (uint)_children.Count)
            return _children[index];
        var n = 0;
        foreach (var c in _children)
        {
            if (c.Object.IsDestroyPending)
                continue;
            if (n == index)
                return c;
            n++;
        }
        throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Object.Name}' has {n} children");
    }

    /// <summary>Children not waiting to be destroyed, in order (allocation-free enumeration over a copy is the caller's choice).</summary>
    public IEnumerable<Transform> Children
    {
        get
        {
            for (var i = 0; i < _children.Count; i++)
            {
                if (!_children[i].Object.IsDestroyPending)
                    yield return _children[i];
            }
        }
    }

    /// <summary>Position of this object among its parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWritten(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Rotations.Normalized(value); MarkWritten(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWritten(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); MarkWritten(); }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            var q = Rotations.Normalized(value);
            _localRotation = _parent == null ? q : Rotations.Normalized(_parent.InverseRotation * q);
            MarkWritten();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent would add.</summary>
    public Vector3 WorldScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    /// <summary>The inverse of the world rotation, worked out once per world pose (every child placed in world space asks).</summary>
    private Quaternion InverseRotation
    {
        get
        {
            UpdateWorld();
            if (!_inverseKnown)
            {
                _inverseRotation = Quaternion.Inverse(_worldRotation);
                _inverseKnown = true;
            }
            return _inverseRotation;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +Y in the world; setting it turns the object by the shortest arc.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromTo(Up, value) * Rotation;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same sums as setting Rotation then Position, with the parent's inverse found once and one mark.
        var q = Rotations.Normalized(rotation);
        if (_parent == null)
        {
            _localRotation = q;
            _localPosition = position;
        }
        else
        {
            var parentInverse = _parent.InverseRotation;
            _localRotation = Rotations.Normalized(parentInverse * q);
            _localPosition = _parent.InverseTransformPoint(position, parentInverse);
        }
        MarkWritten();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        return InverseTransformPoint(world, InverseRotation);
    }

    /// <param name="inverseRotation">The inverse of this transform's world rotation, already worked out.</param>
    private Vector3 InverseTransformPoint(Vector3 world, Quaternion inverseRotation)
    {
        UpdateWorld();
        var d = Vector3.Transform(world - _worldPosition, inverseRotation);
        return new Vector3(SafeDiv(d.X, _worldScale.X), SafeDiv(d.Y, _worldScale.Y), SafeDiv(d.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>Moves this object under <paramref name="parent"/> (or to the root when null), at the end of its children.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Object.Name}' cannot be its own ancestor");
        }
        var pos = Position;
        var rot = Rotation;
        var scale = WorldScale;
        var wasActive = Object.ActiveInHierarchy;
        Object.Scene.Reparent(Object, _parent, parent);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Object.Scene.HierarchyChanged();
        if (keepWorldPose)
        {
            var ps = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            _worldDirty = true;
            Rotation = rot;
            Position = pos;
        }
        else
        {
            MarkWritten();
        }
        Object.HierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Moves this object to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
            return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        // Which child is first is part of the hierarchy that answers are kept for.
        Object.Scene.HierarchyChanged();
    }

    /// <summary>The active descendant at a slash-separated path of names, or null.</summary>
    public Transform? Find(string path, bool includeInactive = false) => Find(path.AsSpan(), includeInactive);

    /// <summary>As <see cref="Find(string, bool)"/>, on part of a string: lookups every frame make no garbage.</summary>
    internal Transform? Find(ReadOnlySpan<char> path, bool includeInactive = false)
    {
        var t = this;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (part.SequenceEqual(c.Object.Name) && !c.Object.IsDestroyed && (includeInactive || c.Object.ActiveFlag))
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
        }
        return includeInactive || t.Object.ActiveInHierarchy ? t : null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
                return true;
        }
        return false;
    }

    /// <summary>Sets the world pose as the physics step left it, without counting as a game write.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Rotations.Normalized(rotation);
        }
        else
        {
            _localRotation = Rotations.Normalized(_parent.InverseRotation * rotation);
            _localPosition = _parent.InverseTransformPoint(position);
        }
        LocalStamp = Object.Scene.NextPoseStamp();
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Object.Scene.HierarchyChanged();
        MarkDirty();
    }

    internal void AttachClone(Transform? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
        Object.Scene.HierarchyChanged();
        MarkDirty();
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        LocalStamp = Object.Scene.NextPoseStamp();
        MarkDirty();
    }

    private void MarkWritten()
    {
        LocalStamp = Object.Scene.NextPoseStamp();
        Object.Scene.CountPoseWrite();
        MarkDirtyAndCount();
    }

    private void MarkDirtyAndCount()
    {
        WriteVersion++;
        _worldDirty = true;
        // By index: every pose write walks the subtree, and the list's enumerator costs more than the work.
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirtyAndCount();
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    // The check inlined, the work out of line: every pose read asks, and most find the pose current.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateWorld()
    {
        if (_worldDirty)
            RecomputeWorld();
    }

    private void RecomputeWorld()
    {
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldRotation = Rotations.Normalized(_parent.Rotation * _localRotation);
            _worldScale = _parent.WorldScale * _localScale;
        }
        _inverseKnown = false;
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
