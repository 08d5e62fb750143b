using System.Diagnostics;
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Bench.Play;

/// <summary>
/// The physics of a level with no game code: the level and the player as the game spawns them, every behaviour
/// switched off, rings as the chain's trigger colliders. Each step, the ring count is set to the play's and the body
/// is sent towards the play's next position (untimed); only the physics steps are timed. The rings stand either in a
/// straight line behind the head (<see cref="RunMs"/> on a trace without ring poses), or where the play had them
/// (<see cref="PlayTrace.RecordRings"/>): on the track, where the chain replays the head's path; then the level's
/// colliders the game destroyed (gates a ring took) leave at the same step.
/// </summary>
public static class BarePhysics
{
    // The trail spacing of a cruising chain in world units (four ticks of about 6 m/s).
    private const float RingGap = 0.48f;

    /// <param name="first">The trace's first record to replay (earlier ones belong to the load).</param>
    public static double RunMs(string template, PlayTrace trace, int first = 0)
    {
        var scene = new Scene();
        scene.Resources.ContentRoot = Repo.Content;
        var level = scene.Resources.Load<SceneObject>("Levels/" + template)!;
        var levelRoot = scene.Instantiate(level, level.Transform.LocalPosition, level.Transform.LocalRotation);
        var levelColliders = levelRoot.GetAllInChildren<Collider>(includeInactive: true);
        if (trace.RecordRings && trace.Gone.Count > 0 && trace.LevelColliderCount != levelColliders.Count)
            throw new InvalidOperationException($"{template}: the play had {trace.LevelColliderCount} level colliders, the bare level {levelColliders.Count}");
        var gone = 0;
        var playerTemplate = scene.Resources.Load<SceneObject>("Player/Player")!;
        var ringTemplate = scene.Resources.Load<SceneObject>("Player/Huan_Prefab")!;
        var start = trace.Positions.Count > first ? trace.Positions[first] : Vector3.Zero;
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
        for (var i = first; i < trace.Positions.Count; i++)
        {
            var next = i + 1 < trace.Positions.Count ? i + 1 : i;
            var target = trace.Positions[next];
            var move = target - player.Transform.Position;
            if (trace.RecordRings)
            {
                for (; gone < trace.Gone.Count && trace.Gone[gone].Record <= i; gone++)
                    scene.DestroyNow(levelColliders[trace.Gone[gone].Collider]);
                // The rings as the play's next record has them, that is after this step: the step carries them
                // with the body, by the move asked of it, so they start that far back.
                SetRingCount(scene, ringTemplate, container, rings, trace.RingCounts[next]);
                PlaceRings(trace, next, rings, move);
            }
            else
            {
                SetRingCount(scene, ringTemplate, container, rings, trace.RingCounts[i]);
            }
            body.Velocity = move / dt;
            // What the rings' poses cost the physics to take in is the game's writing, as in the play's figure.
            scene.Physics.SyncTransforms();
            var t0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(dt);
            ticks += Stopwatch.GetTimestamp() - t0;
        }
        return ticks * 1000.0 / Stopwatch.Frequency;
    }

    private static void PlaceRings(PlayTrace trace, int record, List<SceneObject> rings, Vector3 move)
    {
        var start = trace.RingStarts[record];
        var n = Math.Min(rings.Count, trace.RingCounts[record]);
        for (var k = 0; k < n; k++)
        {
            var pose = trace.RingPoses[start + k];
            var t = rings[k].Transform;
            if (t.LocalScale != pose.LocalScale)
                t.LocalScale = pose.LocalScale;
            t.SetPositionAndRotation(pose.Position - move, pose.Rotation);
        }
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
