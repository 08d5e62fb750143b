namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 6, the longest: the first ledge's top window is a "-20" over a "+20", two pits, two low traps
/// behind ledges ("-15", then "-20") guarding big gains, a steep climb not to be held on, and stacked gates to
/// the very end.
/// </summary>
public static class Level5Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Flat(36f);                    // -20..16
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var first = t.LastEdge;         // 36
        t.Flat(23.6f);                  // ..60
        t.PitJump(14f, 6f);             // edge 80, back down by 94
        var pit1 = t.LastEdge;
        t.Flat(6f);                     // ..100
        t.Ledge(10f, LevelBuilder.HopLedge, 6f);
        var hop = t.LastEdge;           // 116
        t.Flat(23.6f);                  // ..140
        t.Hill(16f, 2f);                // ..156
        t.Flat(8f);                     // ..164
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var middle = t.LastEdge;        // 184
        t.Flat(25.6f);                  // ..210
        t.PitJump(14f, 6f);             // edge 230, back down by 244
        var pit2 = t.LastEdge;
        t.Flat(10f);                    // ..254
        t.Ledge(10f, LevelBuilder.HopLedge, 6f);
        var late = t.LastEdge;          // 270
        t.Flat(29.6f);                  // ..300
        t.Climb(8f, 3.5f, 2f, 10f);     // ..320: steep, held it stalls
        var climb = t.LastFoot;         // 300
        t.Flat(10f);                    // ..330
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var fourth = t.LastEdge;        // 350
        t.Flat(19.6f);                  // ..370
        t.Kicker(7f, 2f);               // ..377
        t.Drop(1f, 2f);                 // ..378
        t.Flat(12f);                    // ..390
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var last = t.LastEdge;          // 410
        t.Flat(80f);

        var b = new LevelBuilder("Level5", t, new LevelStyle([0.98f, 0.93f, 0.72f], [1f, 1f, 1f], [0.48f, 0.68f, 0.44f], [0.3f, 0.44f, 0.8f], [1f, 0.83f, 0.62f]));
        b.Start(0f);
        b.PitAhead(pit1);
        b.PitAhead(pit2);
        b.ClimbAhead(climb);
        b.Gate(10f, "+15");
        b.StackAfter(first, "+20", "-20");
        b.Gate(57f, "+10");
        b.LowAfter(hop, "-15");
        b.Gate(134f, "+12");
        b.StackAfter(middle, "-12", "+15");
        b.LowAfter(late, "-20");
        b.Gate(292f, "+20");
        b.StackAfter(fourth, "+15", "-15");
        b.StackAfter(last, "-12", "+20");
        b.Finish(440f);
        return new LevelDesign("Level5", b);
    }
}
