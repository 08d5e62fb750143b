namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 6, the longest, with the staircase: dive under the first ledge's "-20", float over a "-15" trap and
/// through a high "+15", climb to the stairs and take their steps in rhythm (dive, float, dive, float: the good
/// gate sits at the foot of every other step), then dive under two last "-20" and "-15".
/// </summary>
public static class Level5Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Kicker(8f, 0.6f);             // -20..-12: a little kicker behind the start
        t.Drop(0.4f, 0.6f);
        t.Flat(23.6f);                  // ..12
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var first = t.LastEdge;         // 30
        t.Flat(7.6f);                   // ..38
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var trap = t.LastEdge;          // 52
        t.Flat(7.6f);                   // ..60
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var high = t.LastEdge;          // 78
        t.Flat(9.6f);                   // ..88
        t.Slope(28f, 4f * StepDrop);    // ..116: up to the stairs
        t.Flat(6f);                     // ..122
        t.Stairs(4, 7.4f, StepDrop);    // steps at 122, 129.4, 136.8, 144.2
        t.Flat(9.4f);                   // ..154
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var late = t.LastEdge;          // 172
        t.Flat(7.6f);                   // ..180
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var last = t.LastEdge;          // 198
        t.Flat(11.6f);                  // ..210
        t.Kicker(6f, 1f);               // ..216: a last hop onto the run-in
        t.Drop(0.4f, 1f);
        t.Flat(80f);

        var b = new LevelBuilder("Level5", t, new LevelStyle([0.98f, 0.93f, 0.72f], [1f, 1f, 1f], [0.48f, 0.68f, 0.44f], [0.3f, 0.44f, 0.8f], [1f, 0.83f, 0.62f]));
        b.Start(0f);
        b.Gate(6f, "+15");
        b.StackAfter(first, "+12", "-20", boardBefore: 14f);
        b.LowAfter(trap, "-15", boardBefore: 12f);
        b.StackAfter(high, "-15", "+15", boardBefore: 14f);
        var s = t.Steps;
        b.StepGate(s[0], "+15");
        b.StepGate(s[1], "-15");
        b.StepGate(s[2], "+15");
        b.StepGate(s[3], "-20");
        b.Board(s[0] - 10f, ("DIVE  +15", true), ("FLOAT  -15", false), ("DIVE  +15", true), ("FLOAT  -20", false));
        b.StackAfter(late, "+20", "-20", boardBefore: 14f);
        b.StackAfter(last, "+15", "-15", boardBefore: 14f);
        b.Finish(236f, 34f, carpet: [1f, 0.7f, 0.3f], flagEvery: 2.5f);
        b.Goals(110, 128);
        return new LevelDesign("Level5", b);
    }

    /// <summary>Height of each step of the stairs.</summary>
    public const float StepDrop = 3f;
}
