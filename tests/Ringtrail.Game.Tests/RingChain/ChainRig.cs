using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Effects.Haptics;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;

namespace Ringtrail.Game.Tests.RingChain;

/// <summary>
/// A player built in code: "Player(Clone)" / "player" / "1" (head ring with its Follow), a ring template with a
/// Follow and a renderer, the 29 colour materials, and a slide that moves the player along +X every physics tick.
/// Every frame of <see cref="Tick"/> is 0.02 s: exactly one physics tick.
/// </summary>
internal sealed class ChainRig
{
    public const float Tick = 0.02f;

    private ChainRig(Scene scene)
    {
        Scene = scene;
        Input = new ManualInput();
        scene.InputSource = Input;
    }

    public Scene Scene { get; }

    public ManualInput Input { get; }

    public SceneObject Player { get; private set; } = null!;

    public Transform Container { get; private set; } = null!;

    public Follow Head { get; private set; } = null!;

    public SceneObject RingTemplate { get; private set; } = null!;

    public Slide Slide { get; private set; } = null!;

    public Add? Add { get; private set; }

    public RigidBody? Body { get; private set; }

    public int Rings => Container.ChildCount;

    /// <summary>
    /// A run with <paramref name="rings"/> rings after its first frame. 21 is the real starting chain; any other count
    /// is built by hand (the head's own start then adds nothing). Haptics and log are cleared afterwards.
    /// </summary>
    public static ChainRig Start(int rings = 21, float step = 0.1f, bool withAdd = false, bool keepStartRecords = false, bool colours = true, float vx = 0f)
    {
        var scene = new Scene();
        VibratorManager.AttachTo(scene);
        var rig = new ChainRig(scene);
        rig.RingTemplate = MakeRingTemplate(scene);
        for (var n = 1; colours && n <= 29; n++)
            scene.Resources.Register("Color/" + n, new Material { Name = "Color/" + n });

        rig.Player = scene.CreateObject("Player(Clone)");
        rig.Slide = rig.Player.Add<Slide>();
        rig.Slide.Step = new Vector3(step, 0f, 0f);
        if (withAdd)
        {
            rig.Body = rig.Player.Add<RigidBody>();
            rig.Body.UseGravity = false;
            rig.Body.Velocity = new Vector3(vx, 0f, 0f);
            rig.Add = rig.Player.Add<Add>();
            rig.Add.huan = rig.Body;
        }
        var container = scene.CreateObject("player", rig.Player);
        rig.Container = container.Transform;
        var head = scene.CreateObject("1", container);
        head.Transform.LocalScale = new Vector3(3.78f);
        head.Add<MeshRenderer>();
        rig.Head = head.Add<Follow>();
        if (rings == 21)
        {
            rig.Head.Huan_Prefab = rig.RingTemplate;
        }
        else
        {
            for (var k = 2; k <= rings; k++)
                scene.Instantiate(rig.RingTemplate, container).Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        scene.RunFrame(Tick);
        rig.Head.Huan_Prefab = rig.RingTemplate;
        if (!keepStartRecords)
        {
            scene.Haptics.Requests.Clear();
            scene.Log.Clear();
        }
        return rig;
    }

    private static SceneObject MakeRingTemplate(Scene scene)
    {
        var t = scene.CreateTemplateObject("Huan_Prefab");
        t.Transform.LocalScale = new Vector3(3.78f);
        Scene.AddToTemplate(t, new MeshRenderer { Shape = MeshShape.Torus });
        Scene.AddToTemplate(t, new Follow());
        return t;
    }

    public void Ticks(int count) => Scene.Play(count, Tick);

    /// <summary>Runs 0.02 s frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Ticks((int)MathF.Round(seconds / Tick));

    public Transform Ring(int number) => Container.Find(number.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    public Follow RingFollow(int number) => Ring(number).Object.Get<Follow>()!;

    public string[] Names()
    {
        var names = new string[Container.ChildCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = Container.GetChild(i).Object.Name;
        return names;
    }

    public int Count(HapticKind kind, HapticRequestType type = HapticRequestType.Pulse)
        => Scene.Haptics.Requests.Count(r => r.Type == type && r.Kind == kind);

    public int Pulses => Scene.Haptics.Requests.Count(r => r.Type == HapticRequestType.Pulse);

    /// <summary>A gate: an object with a child trigger named by the label. Returns the trigger.</summary>
    public Collider Gate(string label, float x = 50f)
    {
        var gate = Scene.CreateObject("Gate " + label);
        gate.Transform.Position = new Vector3(x, 0f, 0f);
        var trigger = Scene.CreateObject(label, gate);
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A trigger with no gate around it.</summary>
    public Collider Trigger(string name)
    {
        var o = Scene.CreateObject(name);
        var box = o.Add<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    public static IEnumerable<string> Expected(int count)
        => Enumerable.Range(1, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
