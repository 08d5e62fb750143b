namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 2: the first choices in the air. Floating off the first tall ledge takes the upper "+8", diving the
/// lower "-6"; a low ledge flies a floating ring over a "-8"; a pit catches a ring held over its edge; at the
/// last ledge the upper window is the bad one, so the player must dive.
/// </summary>
public static class Level1Plan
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
        t.Flat(17.6f);                  // ..118
        t.Kicker(7f, 2f);               // ..125
        t.Drop(1f, 2f);                 // ..126
        t.Flat(8f);                     // ..134
        t.PitJump(14f, 6f);             // edge 154, back down by 168
        var pit1 = t.LastEdge;
        t.Flat(4f);                     // ..172
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var last = t.LastEdge;          // 192
        t.Flat(27.6f);                  // ..220
        t.Hill(16f, 1.2f);              // ..236
        t.Flat(80f);

        var b = new LevelBuilder("Level1", t, new LevelStyle([0.78f, 0.9f, 0.98f], [1f, 1f, 1f], [0.45f, 0.72f, 0.5f], [0.3f, 0.6f, 0.86f], [0.8f, 0.93f, 0.96f]));
        b.Start(0f);
        b.PitAhead(pit1);
        b.Gate(12f, "+6");
        b.StackAfter(first, "-6", "+8");
        b.Gate(80f, "+10");
        b.LowAfter(hop, "-8");
        b.Gate(115f, "+5");
        b.StackAfter(last, "+12", "-10");
        b.Gate(228f, "+6");
        b.Finish(255f);
        return new LevelDesign("Level1", b);
    }
}
