/*
 * Takes components through activation, enabling, disabling and destruction. ActivateTree and
 * AddLoadedRoots walk objects and hand each component to ActivateComponent; DeactivateTree does
 * the same with DeactivateComponent. State flags on the component are set before its callback
 * runs, so a callback that leads back here sees the new state. Destroy queues a request,
 * DestroyNow acts at once, and FlushDestroy empties the queues through DestroyNow. Destroyed
 * behaviours stay in _behaviours until that flush compacts it.
 */
namespace Ringtrail.Engine.SceneGraph;

public sealed partial class Scene
{
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Behaviours enabled before their first frame; CallEnabled fills it from HadFirstFrame.
    /// </summary>
    private readonly List<Behaviour> _firstFramePending = new();
    private readonly List<SceneObject> _destroyAtEndOfFrame = new();
    /// <summary>
    /// DueAt is an absolute time on Time.ClockExact, not a remaining delay.
    /// </summary>
    private readonly List<(SceneObject Obj, double DueAt)> _destroyLater = new();
    private readonly List<Component> _componentDestroyAtEndOfFrame = new();
    private bool _behavioursNeedCompaction;

    internal void ActivateTree(SceneObject root)
    {
        // Engine components (bodies, colliders, widgets) first, so behaviours' creation steps find them ready.
        WalkActive(root, c => { if (c is not Behaviour) ActivateComponent(c); });
        WalkActive(root, c => { if (c is Behaviour) ActivateComponent(c); });
    }

    /// <summary>
    /// Puts built objects into the live scene together: engine components of all of them first, then the
    /// behaviours, so every creation step sees the whole set.
    /// </summary>
    internal void AddLoadedRoots(IReadOnlyList<SceneObject> roots)
    {
        // The roots join the list before any activation, so a lookup made in a creation step can
        // search the whole loaded set.
        _roots.AddRange(roots);
        foreach (var r in roots)
            WalkActive(r, c => { if (c is not Behaviour) ActivateComponent(c); });
        foreach (var r in roots)
            WalkActive(r, c => { if (c is Behaviour) ActivateComponent(c); });
    }

    /// <summary>
    /// Call this after the active state has changed: it walks the whole tree, inactive objects
    /// included, and picks components that are still LiveActive on an object that no longer is.
    /// </summary>
    internal void DeactivateTree(SceneObject root) => WalkAll(root, c =>
    {
        if (c.LiveActive && !c.Object.ActiveInHierarchy)
            DeactivateComponent(c);
    });

    internal void ActivateComponent(Component c)
    {
        if (c.LiveActive || c.IsDestroyed || !c.Object.ActiveInHierarchy)
            return;
        // Set before the callbacks, so a nested activation of the same component returns at the
        // guard above.
        c.LiveActive = true;
        if (c is not Behaviour b)
        {
            c.OnEngineActivated();
            return;
        }
        if (!b.Registered)
        {
            b.Registered = true;
            _behaviours.Add(b);
        }
        // OnCreate runs once per behaviour, even when Enabled is false. A later reactivation finds
        // Created set and goes straight to the enabled step.
        if (!b.Created)
        {
            b.Created = true;
            b.OnCreate();
            // OnCreate may have destroyed the behaviour or switched its object off; OnEnabled must
            // not follow then.
            if (b.IsDestroyed || !b.Object.ActiveInHierarchy)
                return;
        }
        if (b.Enabled)
            CallEnabled(b);
    }

    private void DeactivateComponent(Component c)
    {
        c.LiveActive = false;
        if (c is Behaviour b)
        {
            // OnDisabled is paired with an earlier OnEnabled, so a behaviour that was live but not
            // enabled gets no callback.
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                b.OnDisabled();
            }
        }
        else
        {
            c.OnEngineDeactivated();
        }
    }

    internal void EnabledChanged(Behaviour b)
    {
        // Nothing to do while not live: ActivateComponent reads Enabled when the object becomes
        // active.
        if (!b.LiveActive)
            return;
        if (b.Enabled)
            CallEnabled(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            b.OnDisabled();
        }
    }

    private void CallEnabled(Behaviour b)
    {
        // If OnCreate already led here through EnabledChanged, the call at the end of
        // ActivateComponent stops at this check and OnEnabled is not repeated.
        if (b.EnabledCalled)
            return;
        b.EnabledCalled = true;
        if (!b.HadFirstFrame)
            _firstFramePending.Add(b);
        b.OnEnabled();
    }

    /// <summary>Destroys an object and its descendants now: disabled, destroyed callbacks, detached, gone from lookups.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.IsTemplate)
            throw new InvalidOperationException($"'{obj.Name}' is a template");
        // The tree is listed up front, parents before children, and the three passes below share
        // that list.
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.LiveActive)
                    DeactivateComponent(c);
            }
        }
        // The whole tree is marked before the first OnDestroyed, so a callback sees its relatives
        // as destroyed too, and a nested DestroyNow on one of them returns at once.
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components)
                DestroyComponentState(c);
            Routines.ForgetObject(o);
        }
        // Children are not in _roots, so just a parentless object is taken out, and the parent is
        // read before the detach.
        if (obj.Transform.Parent == null)
            _roots.Remove(obj);
        obj.Transform.DetachForDestroy();
    }

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate)
            return;
        if (delay <= 0f)
        {
            // The pending flag keeps an object from being queued twice for the same flush.
            if (!obj.IsDestroyPending)
            {
                obj.IsDestroyPending = true;
                _destroyAtEndOfFrame.Add(obj);
            }
            return;
        }
        // With ClockExact at 10 and a delay of 2, DueAt is 12: a flush at 11.9 keeps the entry and
        // one at 12.1 destroys the object. IsDestroyPending stays unset while it waits.
        _destroyLater.Add((obj, Time.ClockExact + delay));
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed)
            return;
        // The same component may be queued twice; DestroyNow ignores the second entry because
        // IsDestroyed is set by then.
        _componentDestroyAtEndOfFrame.Add(c);
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        // Deactivating first puts OnDisabled before OnDestroyed.
        if (c.LiveActive)
            DeactivateComponent(c);
        DestroyComponentState(c);
        c.Object.RemoveComponent(c);
        if (c is Behaviour)
            Routines.ForgetObject(c.Object);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            if (b.Registered)
            {
                b.Registered = false;
                // The entry is left in _behaviours here, so the list does not shift when a
                // callback destroys a behaviour; FlushDestroy removes it.
                _behavioursNeedCompaction = true;
            }
            // A behaviour whose object was never active had no OnCreate, so it gets no OnDestroyed
            // either.
            if (b.Created)
                b.OnDestroyed();
        }
        else
        {
            c.OnEngineDestroyed();
        }
    }

    /// <summary>End-of-frame destruction: everything requested for now, and delayed requests that are due.</summary>
    private void FlushDestroy()
    {
        // Count is read again on each turn, so component requests added by callbacks in this loop
        // are handled in the same flush. One added during the later loops waits for the next
        // flush.
        for (var i = 0; i < _componentDestroyAtEndOfFrame.Count; i++)
            DestroyNow(_componentDestroyAtEndOfFrame[i]);
        _componentDestroyAtEndOfFrame.Clear();
        for (var i = 0; i < _destroyAtEndOfFrame.Count; i++)
            DestroyNow(_destroyAtEndOfFrame[i]);
        _destroyAtEndOfFrame.Clear();
        if (_destroyLater.Count > 0)
        {
            var now = Time.ClockExact;
            // Going backwards, RemoveAt shifts just the entries already visited. Delayed requests
            // appended by callbacks are not visited until the next flush.
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                var (o, due) = _destroyLater[i];
                // The object was destroyed some other way before its time came, so the entry is
                // dropped.
                if (o.IsDestroyed)
                {
                    _destroyLater.RemoveAt(i);
                }
                else if (now >= due)
                {
                    _destroyLater.RemoveAt(i);
                    DestroyNow(o);
                }
            }
        }
        if (_behavioursNeedCompaction)
        {
            // One pass removes all entries unregistered since the last compaction.
            _behaviours.RemoveAll(b => !b.Registered);
            _firstFramePending.RemoveAll(b => b.IsDestroyed);
            _behavioursNeedCompaction = false;
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.AllChildren)
            Collect(c.Object, into);
    }

    /// <summary>
    /// Stops at an inactive object and skips everything below it, since its descendants cannot be
    /// active in the hierarchy.
    /// </summary>
    private static void WalkActive(SceneObject o, Action<Component> visit)
    {
        if (!o.ActiveInHierarchy)
            return;
        // Copy: a creation step may add components or children.
        foreach (var c in o.Components.ToArray())
            visit(c);
        foreach (var child in o.Transform.AllChildren.ToArray())
            WalkActive(child.Object, visit);
    }

    /// <summary>
    /// Unlike WalkActive, visits inactive objects too, which DeactivateTree needs because its
    /// targets have just become inactive.
    /// </summary>
    private static void WalkAll(SceneObject o, Action<Component> visit)
    {
        foreach (var c in o.Components.ToArray())
            visit(c);
        foreach (var child in o.Transform.AllChildren.ToArray())
            WalkAll(child.Object, visit);
    }
}
