using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>
/// One headless run of a level script on the shipped content, up to the first result panel: how it ended, when,
/// and what the log said about gates and the finish on the way.
/// </summary>
public sealed record LevelPlay(string Outcome, int Rings, double PanelAt, float HeadX, double? LastGateAt, double? EndAt, int? RingsAtEnd, LevelGoals Goals, IReadOnlyList<int> GatesTaken, IReadOnlyList<(string Label, float X, bool Touched)> Gates)
{
    private const int MaxFrames = 120 * 60;

    public bool Won => Outcome == "won";

    public static LevelPlay Run(LevelScript script)
    {
        GameFlags.ResetAll();
        var settings = new StoredSettings();
        settings.SetInt("LevelNum", script.Level);
        var (scene, _) = RealContent.NewScene(settings);
        scene.InputSource = script;
        script.Attach(scene.Ui);
        double? lastGate = null, endAt = null;
        var taken = new List<int>();
        var counted = new HashSet<SceneObject>();
        List<(string Label, SceneObject Gate, float X)>? gates = null;
        int? ringsAtEnd = null;
        long frames = 0;
        scene.Log.AddListener(line =>
        {
            var now = frames / 60.0;
            if (line.StartsWith(" 碰撞到 ", StringComparison.Ordinal) && Follow.GateAmount(line[" 碰撞到 ".Length..]) is var amount && amount != 0)
            {
                lastGate = now;
                // every ring of the chain passing a gate says so; the gate counts once, by the one nearest the head
                var label = line[" 碰撞到 ".Length..];
                gates ??= FindGates(scene);
                var headX = scene.Find("Player(Clone)")?.Transform.Position.X ?? float.NaN;
                var nearest = gates.Where(g => g.Label == label).MinBy(g => MathF.Abs(g.X - headX));
                if (nearest.Gate != null && MathF.Abs(nearest.X - headX) < 2f && counted.Add(nearest.Gate))
                    taken.Add(amount);
            }
            else if (line.StartsWith("当前环数 ", StringComparison.Ordinal) && endAt == null)
            {
                endAt = now;
                ringsAtEnd = int.Parse(line["当前环数 ".Length..], CultureInfo.InvariantCulture);
            }
        });
        SceneLoader.Load(scene, "Main");
        gates ??= FindGates(scene);
        var touched = new HashSet<SceneObject>();
        while (frames < MaxFrames && !scene.Run.PanelShowing)
        {
            script.FrameStart = frames / 60.0;
            scene.RunFrame(1f / 60f);
            frames++;
            MarkTouched(scene, gates, touched);
        }
        var level = scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal));
        var head = scene.Find("Player(Clone)");
        var play = new LevelPlay(scene.Run.Outcome, scene.Run.Rings, frames / 60.0, head?.Transform.Position.X ?? float.NaN, lastGate, endAt, ringsAtEnd, level.Get<LevelGoals>()!, taken,
            gates.Select(g => (g.Label, g.X, g.Gate.IsDestroyed || touched.Contains(g.Gate))).ToList());
        GameFlags.ResetAll();
        return play;
    }

    // Every gate window any ring of the chain overlaps this frame, the rings at the size they are drawn (swollen
    // while they arrive).
    private static void MarkTouched(Scene scene, List<(string Label, SceneObject Gate, float X)> gates, HashSet<SceneObject> touched)
    {
        var chain = scene.Find("Player(Clone)/player");
        if (chain == null)
            return;
        foreach (var ring in chain.GetAllInChildren<SphereCollider>())
        {
            var c = ring.Transform.Position + ring.Center;
            var r = ring.Radius * ring.Transform.WorldScale.X;
            foreach (var (_, gate, _) in gates)
            {
                // a gate taken is gone at the end of that frame, and counts as touched
                if (gate.IsDestroyed || gate.Get<BoxCollider>() is not { } box)
                    continue;
                var centre = box.Transform.Position + box.Center;
                var half = box.Size * box.Transform.WorldScale / 2f;
                var nearest = Vector3.Clamp(c, centre - half, centre + half);
                if (Vector3.DistanceSquared(nearest, c) <= r * r)
                    touched.Add(gate);
            }
        }
    }

    private static List<(string Label, SceneObject Gate, float X)> FindGates(Scene scene)
    {
        var level = scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal));
        return level.GetAllInChildren<BoxCollider>()
            .Where(b => b.IsTrigger && Follow.GateAmount(b.Object.Name) != 0)
            .Select(b => (b.Object.Name, b.Object, b.Transform.Position.X))
            .ToList();
    }

    /// <summary>Stars the run earned: none for a fail.</summary>
    public int Stars => Won ? Goals.StarsFor(Rings) : 0;

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{Outcome} {Rings} rings ({Stars} stars) at {PanelAt:0.00} s, x {HeadX:0.0}");
}
