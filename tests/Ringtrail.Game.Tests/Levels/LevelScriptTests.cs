using System.Numerics;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>Every script in tests/scripts played on the shipped levels, headless, from the stored level it names.</summary>
public class LevelScriptTests : GameTest
{
    private const int MaxFrames = 300 * 60;

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var path in LevelScript.All())
            data.Add(Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_ends_the_run_as_it_says(string file)
    {
        var script = LevelScript.Load(file);
        Assert.NotNull(script.ExpectedOutcome);
        var settings = new StoredSettings();
        settings.SetInt("LevelNum", script.Level);
        var (scene, _) = RealContent.NewScene(settings);
        scene.InputSource = script;
        script.Attach(scene.Ui);
        var outcomes = new List<(int Level, string Outcome, int Rings, float SpeedX, float Slope, float X)>();
        scene.Run.OutcomeReported += (level, outcome, rings) =>
        {
            var head = scene.Find("Player(Clone)");
            outcomes.Add((level, outcome, rings, head?.Get<RigidBody>()?.Velocity.X ?? float.NaN, SlopeUnder(head), head?.Transform.Position.X ?? float.NaN));
        };
        SceneLoader.Load(scene, "Main");
        Assert.Equal(script.Template + "(Clone)", scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal)).Name);

        long frames = 0;
        while (frames < MaxFrames && !(script.Finished && scene.Run.PanelShowing))
        {
            script.FrameStart = frames / 60.0;
            scene.RunFrame(1f / 60f);
            frames++;
        }

        // A stall can be reported again a frame later (another pending stall check); it must tell the same story.
        Assert.NotEmpty(outcomes);
        var (level, outcome, rings, speedX, slope, x) = outcomes[0];
        var goals = scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal)).Get<LevelGoals>()!;
        Assert.All(outcomes, o => Assert.Equal((level, outcome, rings), (o.Level, o.Outcome, o.Rings)));
        Assert.Equal(script.Level, level);
        Assert.Equal(script.ExpectedOutcome, outcome);
        Assert.Equal(script.ExpectedRings, rings);
        Assert.Equal(script.Level, settings.GetInt("LevelNum"));
        switch (script.LoseReason)
        {
            case null:
                Assert.Equal("won", outcome);
                break;
            case "stall":
                // the stall check failed it: the ring was still crawling when the panel came up, in a pit or on a
                // climb the level marks, so the fail panel can say which
                Assert.True(speedX <= 1f, $"{file}: failed at {speedX} along X, not stalled");
                Assert.True(LevelGoals.InZone(goals.PitZones, x) || LevelGoals.InZone(goals.ClimbZones, x), $"{file}: stalled at x {x}, in no pit or climb zone");
                break;
            case "climbstall":
                // held up a steep climb: it stopped there, still on the slope, not back on the flat at its foot
                Assert.True(speedX <= 1f, $"{file}: failed at {speedX} along X, not stalled");
                Assert.True(slope > 10f, $"{file}: stalled on ground sloping {slope} degrees, not on the climb");
                Assert.True(LevelGoals.InZone(goals.ClimbZones, x), $"{file}: stalled at x {x}, in no climb zone");
                break;
            case "empty":
                Assert.True(rings <= 2, $"{file}: failed with {rings} rings, the chain was not emptied");
                break;
            case "idle":
                // nothing but the start: the track alone empties the chain of a player who never presses
                Assert.False(script.HasPresses, $"{file}: an idle script presses");
                Assert.True(rings <= 2, $"{file}: failed with {rings} rings, the chain was not emptied");
                break;
            default:
                throw new Xunit.Sdk.XunitException($"{file}: no check for the lose reason '{script.LoseReason}'");
        }
    }

    // Degrees the ground under the ring rises, or NaN when it is in the air.
    private static float SlopeUnder(SceneObject? head)
    {
        var drive = head?.Get<CharacterDrive>();
        if (drive == null || !drive.IsGrounded)
            return float.NaN;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(drive.GroundNormal), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }
}
