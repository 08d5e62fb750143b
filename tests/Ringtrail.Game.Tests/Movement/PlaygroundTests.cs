/*
 * Plays the shipped Playground scene for eight simulated seconds without a display and checks that
 * its movers visibly did their work. ContentRoot finds the content folder, SceneLoader fills the
 * scene, and a scripted mouse press and release drive the steering. Start positions are taken
 * before the first frame and compared with the end state, together with trails, ground clearance
 * and log lines. The object paths used here must match the scene file.
 */
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

/// <summary>The designers' playground scene, played headless: every prototype mover has to be seen doing its job.</summary>
public class PlaygroundTests
{
    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the scene file
        // itself, so another folder that is merely called content is passed over. Parent is null
        // at the root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "Scenes", "Playground.json")))
                return content;
        }
        throw new DirectoryNotFoundException("no content/Scenes/Playground.json above the tests");
    }

    [Fact]
    public void Every_mover_is_at_work()
    {
        var scene = new Scene();
        scene.Resources.ContentRoot = ContentRoot();
        var input = new ManualInput();
        scene.InputSource = input;
        SceneLoader.Load(scene, "Playground");

        // Fails with the missing path in the message, so a renamed scene object is easy to spot.
        SceneObject Get(string path) => scene.Find(path) ?? throw new InvalidOperationException($"no '{path}'");
        var ring = Get("Ring");
        var follower = Get("Ring Follower");
        var target = Get("Target Ring");
        var sled = Get("Hover chuizhi/Sled");
        var ball = Get("Ball");
        // The order matters: the checks below use index 0 for the ring, 1 for the follower, 2 for
        // the target ring and 3 for the ball.
        var start = new[] { ring, follower, target, ball }.Select(o => o.Transform.Position).ToArray();
        var steepest = 0f;

        for (var frame = 1; frame <= 480; frame++)
        {
            // The button is down from frame 120 to 180, one second. The 300 frames left give the
            // delayed actions time to run.
            if (frame == 120)
                input.Press();
            if (frame == 180)
                input.Release();
            scene.RunFrame(1f / 60f);
            var e = sled.Transform.EulerAngles;
            // Folds pitch to its distance from level, so 350 counts as 10 and leaning either way
            // is measured alike.
            steepest = MathF.Max(steepest, MathF.Min(e.X, 360f - e.X));
        }

        Assert.True(ring.Transform.Position.X - start[0].X > 8f, $"ring at {ring.Transform.Position}");
        Assert.True(target.Transform.Position.X - start[2].X > 5f, $"target ring at {target.Transform.Position}");
        Assert.True(follower.Transform.Position.X - start[1].X > 8f, $"follower at {follower.Transform.Position}");
        // A follower records only after its leader's trail is long enough, so one filled entry
        // shows that the link between them works.
        Assert.Contains(follower.Get<TestMove2>()!.FollowTransform, SteeringRing.IsFilled);
        Assert.True(steepest > 5f, $"the sled never leaned ({steepest})");

        var hover = Get("Hover chuizhi").Transform.Position;
        // Casts from the final position straight down, so the two-unit clearance is checked
        // against the actual collider below.
        Assert.True(scene.Physics.Raycast(hover, -Vector3.UnitY, out var below));
        Assert.Equal(2f, hover.Y - below.Point.Y, 2);

        var row = Get("Row").Get<FollowCtr>()!.Followers;
        Assert.Equal(6, row.Count);
        Assert.All(row, r => Assert.InRange(r.Position.Z, 2f, 4f));
        Assert.Equal(5, Get(FollowMovement.GroupName).Transform.ChildCount);

        Assert.True(ball.Transform.Position.Z - start[3].Z > 5f, $"ball at {ball.Transform.Position}");

        // Only presence is checked here, not order or timing.
        foreach (var line in new[] { "检测到加速", "检测到离开", "执行鼠标按下", "执行鼠标抬起" })
            Assert.Contains(line, scene.Log.Lines);
    }
}
