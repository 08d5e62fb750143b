using System.Globalization;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>
/// One headless run of a level script on the shipped content, up to the first result panel: how it ended, when,
/// and what the log said about gates and the finish on the way.
/// </summary>
public sealed record LevelPlay(string Outcome, int Rings, double PanelAt, float HeadX, double? LastGateAt, double? EndAt, int? RingsAtEnd, LevelGoals Goals)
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
        int? ringsAtEnd = null;
        long frames = 0;
        scene.Log.AddListener(line =>
        {
            var now = frames / 60.0;
            if (line.StartsWith(" 碰撞到 ", StringComparison.Ordinal) && Follow.GateAmount(line[" 碰撞到 ".Length..]) != 0)
                lastGate = now;
            else if (line.StartsWith("当前环数 ", StringComparison.Ordinal) && endAt == null)
            {
                endAt = now;
                ringsAtEnd = int.Parse(line["当前环数 ".Length..], CultureInfo.InvariantCulture);
            }
        });
        SceneLoader.Load(scene, "Main");
        while (frames < MaxFrames && !scene.Run.PanelShowing)
        {
            script.FrameStart = frames / 60.0;
            scene.RunFrame(1f / 60f);
            frames++;
        }
        var level = scene.Roots.Single(r => !r.IsDestroyed && r.Name.StartsWith("Level", StringComparison.Ordinal));
        var head = scene.Find("Player(Clone)");
        var play = new LevelPlay(scene.Run.Outcome, scene.Run.Rings, frames / 60.0, head?.Transform.Position.X ?? float.NaN, lastGate, endAt, ringsAtEnd, level.Get<LevelGoals>()!);
        GameFlags.ResetAll();
        return play;
    }

    /// <summary>Stars the run earned: none for a fail.</summary>
    public int Stars => Won ? Goals.StarsFor(Rings) : 0;

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"{Outcome} {Rings} rings ({Stars} stars) at {PanelAt:0.00} s, x {HeadX:0.0}");
}
