using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.Scene;
using Ringtrail.Game.RingChain;

namespace Ringtrail.Bench.Cases;

/// <summary>
/// The ring chain's physics tick at 21, 100, 200 and 220 rings: the head records, every trailing ring takes its
/// sample. Frames of 0.02 s (one tick each) on a moving player whose history is already at its bound.
/// </summary>
public sealed class ChainTickCase : IBenchCase
{
    public string Name => "chain-tick";

    private sealed class Drive : Behaviour
    {
        protected internal override void OnPhysicsTick() => Transform.Position += new Vector3(0.12f, 0.01f, 0f);
    }

    public void Run(BenchContext context)
    {
        var ticks = context.Quick ? 1000 : 10_000;
        double headOnly = 0;
        double? perRing21 = null;
        foreach (var rings in new[] { 1, 21, 100, 200, 220 })
        {
            var scene = Build(rings, colliders: false);
            // Fill the history to its bound so the front drops a sample every tick, as in a long run.
            for (var i = 0; i < 1000; i++)
                scene.RunFrame(0.02f);
            var (us, spread, bytes) = context.Measure(ticks, () => scene.RunFrame(0.02f));
            if (rings == 1)
            {
                headOnly = us;
                context.Row(Name, "tick, head ring only (frame overhead)", us, spread, "us");
                continue;
            }
            // Cost of each trailing ring above the head-only frame; flat across sizes means linear growth.
            var perRing = (us - headOnly) / (rings - 1);
            perRing21 ??= perRing;
            context.Row(Name, $"tick, {rings} rings", us, spread, "us");
            context.Row(Name, $"per trailing ring, {rings} rings", perRing, 0, "us", BenchContext.Ratio(perRing, perRing21.Value));
            context.Row(Name, $"allocated per tick, {rings} rings", bytes, 0, "bytes");
        }

        // As the game has it: every ring carries a trigger that the physics layer moves with it, 20 trigger volumes about.
        foreach (var rings in new[] { 21, 200 })
        {
            var scene = Build(rings, colliders: true);
            for (var i = 0; i < 1000; i++)
                scene.RunFrame(0.02f);
            var (us, spread, bytes) = context.Measure(ticks, () => scene.RunFrame(0.02f));
            context.Row(Name, $"tick with ring triggers and a body, {rings} rings", us, spread, "us");
            context.Row(Name, $"allocated per tick with triggers, {rings} rings", bytes, 0, "bytes");
        }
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
                trigger.Transform.Position = new Vector3(40f + (g * 60f), 3f, 0f);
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
