namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Anything attached to a scene object: behaviours, colliders, bodies, renderers, widgets.
/// Public fields and public read/write properties are its editable values: content files set them
/// and cloning copies them; run-time state must stay non-public.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _isDestroyed;

    /// <summary>The object this component is attached to.</summary>
    // The throw lives in a helper so this stays small enough to inline: it is read everywhere, every tick.
    public SceneObject Object => _owner ?? NotAttached();

    /// <summary>Shortcut for the owner's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            // Lookups that skip destroyed components (a canvas's nesting, for one) may now answer differently.
            _owner?.Scene.HierarchyChanged();
        }
    }

    /// <summary>The scene the owner lives in (templates have one too, but are never ticked).</summary>
    public Scene Scene => Object.Scene;

    internal bool IsAttached => _owner != null;

    /// <summary>Activated in the live scene and not since deactivated.</summary>
    internal bool LiveActive;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once the owner is first active in a live scene (engine components register here).</summary>
    protected internal virtual void OnEngineActivated() { }

    /// <summary>Called when the owner stops being active in the hierarchy, or before destruction.</summary>
    protected internal virtual void OnEngineDeactivated() { }

    /// <summary>Called when the component is destroyed (after deactivation).</summary>
    protected internal virtual void OnEngineDestroyed() { }

    /// <summary>Called on a fresh clone after its editable values were copied.</summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    private static SceneObject NotAttached() => throw new InvalidOperationException("component is not attached");

    /// <summary>True when the reference is null or points at something destroyed.</summary>
    public static bool IsMissing(Component? c) => c == null || c.IsDestroyed;
}
