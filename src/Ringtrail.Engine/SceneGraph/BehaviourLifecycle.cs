namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// Which components of the live scene are active, and the behaviours it ticks: creation, enable and disable calls,
/// the queue of behaviours waiting for their first-frame step, and the tick loops. Behaviours are added as they
/// first become active and dropped (after the loops, at the end of the frame) once destroyed.
/// </summary>
internal sealed class BehaviourLifecycle
{
    private readonly List<Behaviour> _behaviours = new();
    // The same behaviours, in the same order, kept only where their type has that tick: most have one or none.
    private readonly List<Behaviour> _physicsTickers = new();
    private readonly List<Behaviour> _frameTickers = new();
    private readonly List<Behaviour> _lateTickers = new();
    private readonly List<Behaviour> _firstFramePending = new();
    private readonly List<Behaviour> _firstFrameBatch = new();
    private bool _needsCompaction;

    /// <summary>Behaviours registered in the live scene.</summary>
    public int Count => _behaviours.Count(b => b.Registered);

    public void ActivateTree(SceneObject root)
    {
        // Engine components (bodies, colliders, widgets) first, so behaviours' creation steps find them ready.
        WalkActive(root, c => { if (c is not Behaviour) Activate(c); });
        WalkActive(root, c => { if (c is Behaviour) Activate(c); });
    }

    /// <summary>Engine components of all the trees first, then the behaviours, so every creation step sees the whole set.</summary>
    public void ActivateTrees(IReadOnlyList<SceneObject> roots)
    {
        foreach (var r in roots)
            WalkActive(r, c => { if (c is not Behaviour) Activate(c); });
        foreach (var r in roots)
            WalkActive(r, c => { if (c is Behaviour) Activate(c); });
    }

    public void DeactivateTree(SceneObject root) => WalkAll(root, c =>
    {
        if (c.LiveActive && !c.Object.ActiveInHierarchy)
            Deactivate(c);
    });

    public void Activate(Component c)
    {
        if (c.LiveActive || c.IsDestroyed || !c.Object.ActiveInHierarchy)
            return;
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
            var calls = b.OverriddenCalls;
            if ((calls & BehaviourCalls.PhysicsTick) != 0)
                _physicsTickers.Add(b);
            if ((calls & BehaviourCalls.FrameTick) != 0)
                _frameTickers.Add(b);
            if ((calls & BehaviourCalls.LateTick) != 0)
                _lateTickers.Add(b);
        }
        if (!b.Created)
        {
            b.Created = true;
            b.OnCreate();
            if (b.IsDestroyed || !b.Object.ActiveInHierarchy)
                return;
        }
        if (b.Enabled)
            CallEnabled(b);
    }

    public void Deactivate(Component c)
    {
        c.LiveActive = false;
        if (c is not Behaviour b)
        {
            c.OnEngineDeactivated();
            return;
        }
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            b.OnDisabled();
        }
    }

    public void EnabledChanged(Behaviour b)
    {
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

    /// <summary>Marks a component destroyed and gives it its last call; the behaviour leaves the tick list at the next compaction.</summary>
    public void Destroyed(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.IsDestroyed = true;
        if (c is not Behaviour b)
        {
            c.OnEngineDestroyed();
            return;
        }
        if (b.Registered)
        {
            b.Registered = false;
            _needsCompaction = true;
        }
        if (b.Created)
            b.OnDestroyed();
    }

    /// <summary>First-frame steps of every behaviour waiting for one, until none is (a step may enable more).</summary>
    public void RunFirstFrameSteps()
    {
        while (_firstFramePending.Count > 0)
        {
            _firstFrameBatch.Clear();
            _firstFrameBatch.AddRange(_firstFramePending);
            _firstFramePending.Clear();
            foreach (var b in _firstFrameBatch)
            {
                if (b.HadFirstFrame || !b.IsLive)
                    continue;
                b.HadFirstFrame = true;
                b.OnFirstFrame();
            }
        }
    }

    // By index up to the count at the start: behaviours added during a loop start ticking in the next one.
    public void TickPhysics()
    {
        var list = _physicsTickers;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.IsTicking)
                b.OnPhysicsTick();
        }
    }

    public void TickFrame()
    {
        var list = _frameTickers;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.IsTicking)
                b.OnFrameTick();
        }
    }

    public void TickLate()
    {
        var list = _lateTickers;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.IsTicking)
                b.OnLateTick();
        }
    }

    /// <summary>Drops destroyed behaviours from the lists; only between the loops.</summary>
    public void Compact()
    {
        if (!_needsCompaction)
            return;
        _behaviours.RemoveAll(b => !b.Registered);
        _physicsTickers.RemoveAll(b => !b.Registered);
        _frameTickers.RemoveAll(b => !b.Registered);
        _lateTickers.RemoveAll(b => !b.Registered);
        _firstFramePending.RemoveAll(b => b.IsDestroyed);
        _needsCompaction = false;
    }

    private void CallEnabled(Behaviour b)
    {
        if (b.EnabledCalled)
            return;
        b.EnabledCalled = true;
        if (!b.HadFirstFrame)
            _firstFramePending.Add(b);
        b.OnEnabled();
    }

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

    private static void WalkAll(SceneObject o, Action<Component> visit)
    {
        foreach (var c in o.Components.ToArray())
            visit(c);
        foreach (var child in o.Transform.AllChildren.ToArray())
            WalkAll(child.Object, visit);
    }
}
