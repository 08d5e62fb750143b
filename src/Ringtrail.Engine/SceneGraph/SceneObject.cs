using System.Runtime.CompilerServices;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, transform and attached components.
/// Templates are scene objects too, kept outside the live scene: never found, never ticked.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeFlag = true;
    private bool _isDestroyed;
    private bool _isDestroyPending;
    private int _activeVersion = -1;
    private bool _activeCached;

    /// <summary>The UI layout's note of this object's widgets, kept by the UI system between passes.</summary>
    internal object? LayoutNote;

    /// <summary>The contact delivery's note of this object's behaviours, kept by the physics between steps.</summary>
    internal object? ContactNote;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; } = Layers.Default;

    public Transform Transform { get; }

    /// <summary>True for objects that belong to a loaded template rather than the live scene.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            Scene.HierarchyChanged();
        }
    }

    /// <summary>Destruction was requested for the end of the frame or later; it still exists until then.</summary>
    public bool IsDestroyPending
    {
        get => _isDestroyPending;
        internal set
        {
            _isDestroyPending = value;
            Scene.HierarchyChanged();
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveFlag => _activeFlag;

    /// <summary>Active itself and every ancestor active, in the live scene, not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        // Every tick check asks this: walking up to the root each time showed in profiles, and so did the call.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _activeVersion == Scene.HierarchyVersion ? _activeCached : RefreshActiveInHierarchy();
    }

    private bool RefreshActiveInHierarchy()
    {
        _activeCached = ComputeActiveInHierarchy();
        _activeVersion = Scene.HierarchyVersion;
        return _activeCached;
    }

    private bool ComputeActiveInHierarchy()
    {
        if (IsTemplate || _isDestroyed)
            return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!t.Object._activeFlag)
                return false;
        }
        return true;
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list for the engine's own loops: indexing a list directly costs less than through the interface.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Reference test that also treats destroyed objects as missing.</summary>
    public static bool IsMissing(SceneObject? o) => o == null || o.IsDestroyed;

    public bool HasTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeFlag == active || IsDestroyed)
            return;
        var was = ActiveInHierarchy;
        _activeFlag = active;
        Scene.HierarchyChanged();
        HierarchyActiveMaybeChanged(was);
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or its descendants, in hierarchy order.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy)
            return null;
        var own = Get<T>();
        if (own != null)
            return own;
        foreach (var c in Transform.AllChildren)
        {
            if (c.Object.IsDestroyed || (!includeInactive && !c.Object.ActiveFlag))
                continue;
            var found = c.Object.GetInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsTemplate && !ActiveInHierarchy))
            return;
        GetAll(into);
        foreach (var c in Transform.AllChildren)
        {
            if (c.Object.IsDestroyed || (!includeInactive && !c.Object.ActiveFlag))
                continue;
            c.Object.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.Get<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Attaches a new component. In the live scene and active, its creation step runs now.</summary>
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return Add((Component)Activator.CreateInstance(type)!);
    }

    internal Component Add(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        Scene.HierarchyChanged();
        if (ActiveInHierarchy)
            Scene.ActivateComponent(c);
        return c;
    }

    internal void AddWithoutActivation(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Scene.HierarchyChanged();
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Scene.HierarchyChanged();
    }

    /// <summary>Shorthand for the object's path from its root, as lookups use it.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent)
                parts.Add(t.Object.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    internal void HierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive)
            return;
        if (now)
            Scene.ActivateTree(this);
        else
            Scene.DeactivateTree(this);
    }

    public override string ToString() => Name;
}
