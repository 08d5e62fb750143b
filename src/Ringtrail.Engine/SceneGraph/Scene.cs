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
/// Split by aspect: Scene.Objects.cs (create, instantiate, find), Scene.Lifecycle.cs (activation, destruction),
/// Scene.Frame.cs (the frame loop).
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Scene(StoredSettings? settings = null, DeviceServices? device = null, DebugLog? log = null, int randomSeed = 12345)
    {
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
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Live objects (roots and descendants), destroyed ones excluded.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in _roots)
                n += CountTree(r.Transform);
            return n;
        }
    }

    /// <summary>Behaviours registered in the live scene.</summary>
    public int BehaviourCount => _behaviours.Count(b => b.Registered);

    private static int CountTree(Transform t)
    {
        var n = 1;
        foreach (var c in t.AllChildren)
            n += CountTree(c);
        return n;
    }
}
