namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 3: the first tall ledge wants a dive (the upper "-10" guards a lower "+12"), the low ledge a float
/// over a "-12" to reach the "+15" behind it; a pit waits for a ring held over its edge; the last ledge
/// rewards a float.
/// </summary>
public static class Level2Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Flat(40f);                    // -20..20
        t.Hill(14f, 1f);                // ..34
        t.Flat(6f);                     // ..40
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var first = t.LastEdge;         // 60
        t.Flat(23.6f);                  // ..84
        t.Ledge(10f, LevelBuilder.HopLedge, 6f);
        var hop = t.LastEdge;           // 100
        t.Flat(24.6f);                  // ..125
        t.PitJump(14f, 6f);             // edge 145, back down by 159
        var pit1 = t.LastEdge;
        t.Flat(11f);                    // ..170
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var last = t.LastEdge;          // 190
        t.Flat(24.6f);                  // ..215
        t.Hill(16f, 1.5f);              // ..231
        t.Flat(17f);                    // ..248
        t.Kicker(7f, 2f);               // ..255
        t.Drop(1f, 2f);                 // ..256
        t.Flat(90f);

        var b = new LevelBuilder("Level2", t, new LevelStyle([0.86f, 0.95f, 0.8f], [1f, 1f, 1f], [0.5f, 0.7f, 0.42f], [0.33f, 0.66f, 0.9f], [0.9f, 0.95f, 0.86f]));
        b.Start(0f);
        b.PitAhead(pit1);
        b.Gate(14f, "+8");
        b.StackAfter(first, "+12", "-10");
        b.Gate(80f, "+10");
        b.LowAfter(hop, "-12");
        b.Gate(117f, "+15");
        b.StackAfter(last, "-8", "+12");
        b.Gate(240f, "+10");
        b.Finish(300f);
        return new LevelDesign("Level2", b);
    }
}
