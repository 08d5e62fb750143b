namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 3, the long climb: dive off a low ledge into the "+10" at its foot and let go at once, for the long
/// climb starts there and stalls a ring still held on it; at its top dive under the "-20" into the "+15", float
/// over the "-12" trap, then dive twice more, into the "+12" under a "-15" and the low "+8".
/// </summary>
public static class Level2Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Waves(2, 8f, 0.6f);           // -20..-4: small rollers up to the start
        t.Flat(18f);                    // ..14
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var dive = t.LastEdge;          // 28
        t.Flat(4.6f);                   // ..33
        var climb = t.X;
        t.Slope(30f, LevelBuilder.StackLedge); // ..63: the long climb
        t.Flat(4f);
        var top = t.X;                  // 67
        t.Drop(0.4f, LevelBuilder.StackLedge);
        t.Flat(10.6f);                  // ..78
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var trap = t.LastEdge;          // 92
        t.Flat(7.6f);                   // ..100
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var late = t.LastEdge;          // 118
        t.Flat(7.6f);                   // ..126
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var last = t.LastEdge;          // 140
        t.Flat(9.6f);                   // ..150
        t.Waves(3, 8f, 0.5f);           // ..174: rollers to the line
        t.Flat(60f);

        var b = new LevelBuilder("Level2", t, new LevelStyle([0.86f, 0.95f, 0.8f], [1f, 1f, 1f], [0.5f, 0.7f, 0.42f], [0.33f, 0.66f, 0.9f], [0.9f, 0.95f, 0.86f]));
        b.Start(0f);
        b.Gate(8f, "+8");
        b.LowAfter(dive, "+10", boardBefore: 12f);
        b.ClimbAhead(climb);
        b.StackAfter(top, "+15", "-20", boardBefore: 10f);
        b.LowAfter(trap, "-12", boardBefore: 12f);
        b.StackAfter(late, "+12", "-15", boardBefore: 14f);
        b.LowAfter(last, "+8", boardBefore: 12f);
        b.Finish(185f, 34f, carpet: [0.6f, 0.9f, 0.5f], flagEvery: 5f);
        b.Goals(60, 74);
        return new LevelDesign("Level2", b);
    }
}
