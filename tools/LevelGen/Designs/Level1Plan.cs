namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 2, the jump over a pit: dive off the first tall ledge into the "+10" under a "-15", dive into the low
/// "+6", let go before the pit's edge and sail over it, then dive again under the "-20" that ends a floating run.
/// </summary>
public static class Level1Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 2f);
        t.Slope(16f, -2f);              // -20..-4: rolls down to the start
        t.Flat(18f);                    // ..14
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var first = t.LastEdge;         // 32
        t.Flat(9.6f);                   // ..42
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var hop = t.LastEdge;           // 56
        t.Flat(7.6f);                   // ..64
        t.PitJump(14f, 4f);             // edge 82, back down by 96
        var pit = t.LastEdge;
        t.Flat(8f);                     // ..104
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var last = t.LastEdge;          // 122
        t.Flat(7.6f);                   // ..130
        t.Slope(16f, -1.5f);            // ..146: a run down to the line
        t.Flat(60f);

        var b = new LevelBuilder("Level1", t, new LevelStyle([0.78f, 0.9f, 0.98f], [1f, 1f, 1f], [0.45f, 0.72f, 0.5f], [0.3f, 0.6f, 0.86f], [0.8f, 0.93f, 0.96f]));
        b.Start(0f);
        b.Gate(8f, "+5");
        b.StackAfter(first, "+10", "-15", boardBefore: 14f);
        b.LowAfter(hop, "+6", boardBefore: 12f);
        b.PitAhead(pit);
        b.Gate(100f, "+8");
        b.StackAfter(last, "+12", "-20", boardBefore: 14f);
        b.Finish(160f, 30f, carpet: [0.55f, 0.85f, 1f], flagEvery: 3f);
        b.Goals(50, 62);
        return new LevelDesign("Level1", b);
    }
}
