/*
 * Builds a playable scene from the test content and steps it until a test's condition holds. Play
 * sets up the scene, camera, progress slider, level and player, then switches the run on through a
 * static flag; no frame has run when it returns. Until then advances the frames, and the
 * properties read the state. The win and fail flags are static too, so they are shared by every
 * instance in the process.
 */
using System.Numerics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;
using Ringtrail.Game.CameraAndFinish;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Game.Tests.RingChain;

/// <summary>
/// A level of the test content root (tests/Ringtrail.Game.Tests/TestContent) played with real physics: the level
/// and the player placed at "Start_Point" as the game flow does, a camera with its progress bar, the run started.
/// </summary>
internal sealed class TestLevel
{
    public const float Frame = 1f / 60f;

    private TestLevel(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public ManualInput Input { get; } = new();

    public SceneObject Player { get; private set; } = null!;

    public SceneObject Level { get; private set; } = null!;

    public Slider Slider { get; private set; } = null!;

    /// <summary>
    /// Taken by position, so the object holding the rings must stay the player's first child.
    /// </summary>
    public Transform Container => Player.Transform.GetChild(0);

    public int Rings => Container.ChildCount;

    public Add Add => Player.Get<Add>()!;

    public static string Root
    {
        get
        {
            // Climbs from the test binaries' folder to the nearest ancestor that holds the
            // content, so the working directory does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "Ringtrail.Game.Tests", "TestContent");
                if (Directory.Exists(candidate))
                    return candidate;
            }
            throw new DirectoryNotFoundException("no tests/Ringtrail.Game.Tests/TestContent above " + AppContext.BaseDirectory);
        }
    }

    public static TestLevel Play(string level)
    {
        var scene = new Scene();
        // Set before the loads below, which resolve their names against this root.
        scene.Resources.ContentRoot = Root;
        VibratorManager.AttachTo(scene);
        var t = new TestLevel(scene);
        scene.InputSource = t.Input;

        var eye = scene.CreateObject("Main Camera");
        eye.Add<Camera>();
        eye.Transform.Position = new Vector3(-6.5f, 3.6f, -14f);
        // The inner calls run first, giving the path UI/Start_Panel/Slider.
        t.Slider = scene.CreateObject("Slider", scene.CreateObject("Start_Panel", scene.CreateObject("UI"))).Add<Slider>();

        t.Level = scene.Instantiate(scene.Resources.Load<SceneObject>("Levels/" + level)!);
        var start = t.Level.Transform.Find("Start_Point")!;
        // Equal Y and W parts make a quarter turn about Y; the length is about 0.99, not exactly
        // 1.
        t.Player = scene.Instantiate(scene.Resources.Load<SceneObject>("Player/Player")!, start.Position, new Quaternion(0f, 0.7f, 0f, 0.7f));
        scene.CreateObject("Camera").Add<Camera_Ctr>();
        MyCharacterController.ismove = true;
        return t;
    }

    /// <summary>Plays until <paramref name="done"/> or <paramref name="seconds"/> of game time; calls <paramref name="each"/> after every frame.</summary>
    public void Until(Func<bool> done, float seconds, Action? each = null)
    {
        // The condition is tested before each frame, so one that already holds plays nothing.
        // Running out of time returns quietly: callers must check the outcome themselves. A limit
        // of 10 s allows about 600 frames.
        var end = Scene.Time.Clock + seconds;
        while (!done() && Scene.Time.Clock < end)
        {
            Scene.RunFrame(Frame);
            each?.Invoke();
        }
    }

    public float X => Player.Transform.Position.X;

    public bool Outcome => UIManager.Win || UIManager.Fail;
}
