using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The ring chain's physics tick at 21, 100, 200 and 220 rings: the head records, every trailing ring takes its
/// sample and its trigger follows it. Frames of 0.02 s (one tick each) on a moving player whose history is already at
/// its bound. The chain holds 200 rings at most: rings past that find no sample and stay where they are.
/// </summary>
public sealed class ChainTickCase : IBenchCase
{
    public string Name => "chain-tick";

    /// <summary>Runs to and fro over the 600 units the gates stand on, so every stretch of ticks measured sees the same ground.</summary>
    private sealed class Drive : Behaviour
    {
        private float _x;
        private float _step = 0.12f;

        protected internal override void OnPhysicsTick()
        {
            _x += _step;
            if (_x is > 600f or < 0f)
                _step = -_step;
            Transform.Position = new Vector3(_x, MathF.Sin(_x * 0.05f), 0f);
        }
    }

    public void Run(BenchContext context)
    {
        // A full sweep to and fro is 10,000 ticks.
        var ticks = context.Quick ? 2500 : 10_000;
        var perTick = new Dictionary<int, double>();
        foreach (var rings in new[] { 1, 21, 100, 200, 220 })
        {
            // As the game has it: every ring carries a trigger that the physics layer moves with it, 20 trigger volumes about.
            var scene = Build(rings, colliders: true);
            // A full sweep first: the history at its bound (the front drops a sample every tick, as in a long run), every list at its size.
            for (var i = 0; i < 10_000; i++)
                scene.RunFrame(0.02f);
            var (us, spread, bytes) = context.Measure(ticks, () => scene.RunFrame(0.02f));
            perTick[rings] = us;
            if (rings == 1)
            {
                context.Row(Name, "tick, head ring only", us, spread, "us");
                continue;
            }
            context.Row(Name, $"tick, {rings} rings", us, spread, "us");
            context.Row(Name, $"allocated per tick, {rings} rings", bytes, 0, "bytes", "", "0", bytes < 1);
        }
        // Flat means each ring costs the same however long the chain: the step from 100 to 220 against 21 to 100.
        var low = (perTick[100] - perTick[21]) / 79;
        var high = (perTick[220] - perTick[100]) / 120;
        context.Row(Name, "per ring, 21 to 100 rings", low, 0, "us");
        context.Row(Name, "per ring, 100 to 220 rings", high, 0, "us", BenchContext.Ratio(high, low), "<= 1.5x", high <= 1.5 * low);
    }

    internal static Scene Build(int rings, bool colliders)
    {
        var scene = new Scene();
        var ring = scene.CreateTemplateObject("Huan_Prefab");
        ring.Transform.LocalScale = new Vector3(3.78f);
        Scene.AddToTemplate(ring, new MeshRenderer { Shape = MeshShape.Torus });
        if (colliders)
            Scene.AddToTemplate(ring, new SphereCollider { IsTrigger = true, Radius = 0.5f });
        Scene.AddToTemplate(ring, new Follow());

        var player = scene.CreateObject("Player(Clone)");
        player.Transform.Rotation = new Quaternion(0f, 0.7f, 0f, 0.7f);
        player.Add<Drive>();
        if (colliders)
        {
            var body = player.Add<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            for (var g = 0; g < 20; g++)
            {
                var trigger = scene.CreateObject("endbefore");
                trigger.Transform.Position = new Vector3(20f + (g * 29f), 0f, 0f);
                trigger.Add<BoxCollider>().IsTrigger = true;
            }
        }
        var container = scene.CreateObject("player", player);
        container.Transform.LocalScale = new Vector3(0.26455f);
        // The head builds no starting chain here (no template on it): the rings are made below, any number.
        var head = scene.CreateObject("1", container);
        if (colliders)
            head.Add<SphereCollider>().IsTrigger = true;
        head.Add<Follow>();
        for (var k = 2; k <= rings; k++)
            scene.Instantiate(ring, container).Name = k.ToString(CultureInfo.InvariantCulture);
        return scene;
    }
}
