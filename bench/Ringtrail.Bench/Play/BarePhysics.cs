using System.Diagnostics;
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Play;

/// <summary>
/// The physics of a level with no game code: the level and the player as the game spawns them, every behaviour
/// switched off, rings as the chain's trigger colliders trailing the head. Each step, the ring count is set to the
/// play's and the body is sent towards the play's next position (untimed); only the physics steps are timed.
/// </summary>
public static class BarePhysics
{
    // The trail spacing of a cruising chain in world units (four ticks of about 6 m/s).
    private const float RingGap = 0.48f;

    public static double RunMs(string template, PlayTrace trace)
    {
        var scene = new Scene();
        scene.Resources.ContentRoot = Repo.Content;
        var level = scene.Resources.Load<SceneObject>("Levels/" + template)!;
        scene.Instantiate(level, level.Transform.LocalPosition, level.Transform.LocalRotation);
        var playerTemplate = scene.Resources.Load<SceneObject>("Player/Player")!;
        var ringTemplate = scene.Resources.Load<SceneObject>("Player/Huan_Prefab")!;
        var start = trace.Positions.Count > 0 ? trace.Positions[0] : Vector3.Zero;
        var player = scene.Instantiate(playerTemplate, start, new Quaternion(0f, 0.7f, 0f, 0.7f));
        var container = player.Transform.Find("player")!;
        var body = player.Get<RigidBody>()!;
        foreach (var root in scene.Roots)
        {
            foreach (var b in root.GetAllInChildren<Behaviour>(includeInactive: true))
                b.Enabled = false;
        }
        var rings = new List<SceneObject> { container.GetChild(0).Object };

        var dt = Engine.Time.GameTime.PhysicsStep;
        long ticks = 0;
        for (var i = 0; i < trace.Positions.Count; i++)
        {
            SetRingCount(scene, ringTemplate, container, rings, trace.RingCounts[i]);
            var target = i + 1 < trace.Positions.Count ? trace.Positions[i + 1] : trace.Positions[i];
            body.Velocity = (target - player.Transform.Position) / dt;
            var t0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(dt);
            ticks += Stopwatch.GetTimestamp() - t0;
        }
        return ticks * 1000.0 / Stopwatch.Frequency;
    }

    private static void SetRingCount(Scene scene, SceneObject ringTemplate, Transform container, List<SceneObject> rings, int count)
    {
        count = Math.Max(1, count);
        while (rings.Count > count)
        {
            scene.DestroyNow(rings[^1]);
            rings.RemoveAt(rings.Count - 1);
        }
        while (rings.Count < count)
        {
            var ring = scene.Instantiate(ringTemplate, container.Object);
            foreach (var b in ring.GetAllInChildren<Behaviour>(includeInactive: true))
                b.Enabled = false;
            // Behind the head along the player's back (local -Z, world -X), in the container's scaled space.
            ring.Transform.LocalPosition = new Vector3(0f, 0f, -rings.Count * RingGap / container.LocalScale.Z);
            rings.Add(ring);
        }
    }
}
