using System.Numerics;
using Ringtrail.Engine.Analytics;
using Ringtrail.Engine.Audio;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Logging;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Random;
using Ringtrail.Engine.Routines;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.Time;
using Ringtrail.Engine.Tweening;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.SceneGraph;

/// <summary>
/// The live scene: root objects, the behaviours it ticks, and the services they use.
/// <see cref="RunFrame"/> runs one frame in the documented order (see <see cref="Behaviour"/>).
/// Its parts: <see cref="SceneRoots"/> (roots and lookups), <see cref="BehaviourLifecycle"/> (activation and the
/// tick lists), <see cref="DestructionQueue"/> (end-of-frame destruction), <see cref="FrameRunner"/> (the frame).
/// </summary>
public sealed class Scene
{
    private readonly SceneRoots _roots = new();
    private readonly BehaviourLifecycle _lifecycle = new();
    private readonly DestructionQueue _destruction;
    private readonly FrameRunner _frame;

    /// <summary>
    /// Raised on every change that can alter an object's active-in-hierarchy state, a parent's live children or their
    /// order, or which components an object has (an active flag, a re-parent, a sibling move, a destroy request, a
    /// destruction, a component added or removed): answers worked out from the hierarchy are good while it stays.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    private long _poseStamps;

    /// <summary>Raised on every pose write by game code anywhere in the scene: physics skips its catch-up while it stays.</summary>
    internal long PoseWrites { get; private set; }

    internal void CountPoseWrite() => PoseWrites++;

    /// <summary>A number no earlier local pose change in this scene was given: see <see cref="Transform.LocalStamp"/>.</summary>
    internal long NextPoseStamp() => ++_poseStamps;

    /// <param name="device">The machine as this scene's code sees it, from whoever makes the scene (the program's
    /// host); a scene made without one gets a default one of its own.</param>
    public Scene(StoredSettings? settings = null, DeviceServices? device = null, DebugLog? log = null, int randomSeed = 12345)
    {
        _destruction = new DestructionQueue(this);
        _frame = new FrameRunner(this, _lifecycle, _destruction);
        Log = log ?? new DebugLog();
        Settings = settings ?? new StoredSettings();
        Device = device ?? new DeviceServices();
        Random = new GameRandom(randomSeed);
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceLoader(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenManager(this);
        Haptics = new HapticsDevice(() => Time.UnscaledTimeExact);
        Analytics = new AnalyticsClient();
        Audio = new SoundPlayer(() => Time.FrameCount, Log.Write);
    }

    public GameTime Time { get; }

    public InputState Input { get; }

    /// <summary>Where each frame's input comes from; none means no input.</summary>
    public IInputSource? InputSource { get; set; }

    public DebugLog Log { get; }

    public GameRandom Random { get; }

    public StoredSettings Settings { get; }

    public DeviceServices Device { get; }

    public RoutineScheduler Routines { get; }

    public ResourceLoader Resources { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public TweenManager Tweens { get; }

    public HapticsDevice Haptics { get; }

    public AnalyticsClient Analytics { get; }

    public SoundPlayer Audio { get; }

    /// <summary>The current run's outcome as the game reports it.</summary>
    public RunStatus Run { get; } = new();

    /// <summary>Root objects of the live scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots.All;

    /// <summary>Live objects (roots and descendants), destroyed ones excluded.</summary>
    public int ObjectCount => _roots.CountObjects();

    /// <summary>Behaviours registered in the live scene.</summary>
    public int BehaviourCount => _lifecycle.Count;

    // ---- The frame ----

    /// <summary>Raised after the scene's frame is complete (the renderer draws after it).</summary>
    public event Action? FrameEnded
    {
        add => _frame.FrameEnded += value;
        remove => _frame.FrameEnded -= value;
    }

    /// <summary>Raised once a frame's input is read and its time taken, before any behaviour runs (recorders read both here).</summary>
    public event Action? FrameBegun
    {
        add => _frame.FrameBegun += value;
        remove => _frame.FrameBegun -= value;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> of real time:
    /// 1 input; 2 time; 3 first-frame steps; 4 physics ticks (behaviours, step, contacts);
    /// 5 clicks, frame ticks, tweens, routines and delayed calls, late ticks; 6 end-of-frame destruction.
    /// </summary>
    public void RunFrame(float realSeconds) => _frame.Run(realSeconds);

    /// <summary>
    /// Asks for one garbage collection at the end of this frame (the next one, when called between frames), after
    /// the colliders waiting to be built are built: call it once a level is loaded, so what the load left behind
    /// never sets off a collection (a stutter) in the middle of the run.
    /// </summary>
    public void CollectAfterLoad() => _frame.CollectAfterLoad();

    /// <summary>An after-load collection is asked for and not yet done.</summary>
    internal bool CollectPending => _frame.CollectPending;

    /// <summary>
    /// Does an asked-for after-load collection now, between frames, instead of at the end of the next frame: a
    /// program that loads on another thread does it there, so its first frame does not pay for the colliders.
    /// </summary>
    /// <param name="collect">False builds the colliders only: the caller collects the garbage itself, before play.</param>
    public void SettleLoad(bool collect = true) => _frame.SettleLoad(collect);

    // ---- Objects ----

    /// <summary>Creates an empty, active object in the live scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        if (parent != null)
        {
            if (parent.IsTemplate)
                throw new InvalidOperationException("a live object cannot go under a template");
            o.Transform.AttachClone(parent.Transform);
        }
        else
        {
            _roots.Add(o);
        }
        return o;
    }

    /// <summary>Creates an object that belongs to a template: outside the live scene, never found or ticked.</summary>
    public SceneObject CreateTemplateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        if (parent != null)
        {
            if (!parent.IsTemplate)
                throw new InvalidOperationException("a template object cannot go under a live object");
            o.Transform.AttachClone(parent.Transform);
        }
        return o;
    }

    /// <summary>Adds a component to a template object (no creation step: templates never run).</summary>
    public static T AddToTemplate<T>(SceneObject template, T component) where T : Component
    {
        template.AddWithoutActivation(component);
        return component;
    }

    /// <summary>Clones a template or a live object at a world position and rotation; the copy is named "NAME(Clone)".</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var clone = SceneCloner.Clone(this, source);
        Place(clone, parent);
        clone.Transform.Rotation = rotation;
        clone.Transform.Position = position;
        if (clone.ActiveInHierarchy)
            _lifecycle.ActivateTree(clone);
        return clone;
    }

    /// <summary>Clones keeping the source's local pose, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(SceneObject source, SceneObject? parent = null)
    {
        var clone = SceneCloner.Clone(this, source);
        Place(clone, parent);
        if (clone.ActiveInHierarchy)
            _lifecycle.ActivateTree(clone);
        return clone;
    }

    /// <summary>The first active object with this name, or at this slash-separated path from a root.</summary>
    public SceneObject? Find(string nameOrPath) => _roots.Find(nameOrPath);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => _roots.FindAllWithTag(tag);

    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active component of type T anywhere in the live scene.</summary>
    public T? FindComponent<T>() where T : class => _roots.FindComponent<T>();

    // ---- Destruction ----

    /// <summary>Destroys an object and its descendants now: disabled, destroyed callbacks, detached, gone from lookups.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.IsTemplate)
            throw new InvalidOperationException($"'{obj.Name}' is a template");
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.LiveActive)
                    _lifecycle.Deactivate(c);
            }
        }
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        foreach (var o in all)
        {
            foreach (var c in o.Components)
                _lifecycle.Destroyed(c);
            Routines.ForgetObject(o);
        }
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
            _destruction.AtEndOfFrame(obj);
        else
            _destruction.Later(obj, Time.ClockExact + delay);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed)
            return;
        _destruction.AtEndOfFrame(c);
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.LiveActive)
            _lifecycle.Deactivate(c);
        _lifecycle.Destroyed(c);
        c.Object.RemoveComponent(c);
        if (c is Behaviour)
            Routines.ForgetObject(c.Object);
    }

    // ---- Called by objects, components and the loader ----

    internal void ActivateTree(SceneObject root) => _lifecycle.ActivateTree(root);

    internal void DeactivateTree(SceneObject root) => _lifecycle.DeactivateTree(root);

    internal void ActivateComponent(Component c) => _lifecycle.Activate(c);

    internal void EnabledChanged(Behaviour b) => _lifecycle.EnabledChanged(b);

    /// <summary>
    /// Puts built objects into the live scene together: engine components of all of them first, then the
    /// behaviours, so every creation step sees the whole set.
    /// </summary>
    internal void AddLoadedRoots(IReadOnlyList<SceneObject> roots)
    {
        _roots.AddRange(roots);
        _lifecycle.ActivateTrees(roots);
    }

    internal void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (obj.IsTemplate)
        {
            if (newParent != null && !newParent.Object.IsTemplate)
                throw new InvalidOperationException("a template object cannot go under a live object");
            return;
        }
        if (newParent != null && newParent.Object.IsTemplate)
            throw new InvalidOperationException("a live object cannot go under a template");
        // Colliders may now belong to another rigid body.
        Physics.HierarchyChanged();
        if (oldParent == null)
            _roots.Remove(obj);
        if (newParent == null)
            _roots.Add(obj);
    }

    private void Place(SceneObject clone, SceneObject? parent)
    {
        if (parent != null)
        {
            if (parent.IsTemplate)
                throw new InvalidOperationException("cannot instantiate under a template");
            clone.Transform.AttachClone(parent.Transform);
        }
        else
        {
            _roots.Add(clone);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.AllChildren)
            Collect(c.Object, into);
    }
}
