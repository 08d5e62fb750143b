namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 4: early on the upper window of the first ledge is a "-20" that all but empties a starting chain,
/// with a "+15" below for the diver; a "-12" waits low behind a ledge for a careless dive; a steep climb that
/// stalls a ring still held on it; a pit; then the big
/// gains, "+20" over a "-15", and a last "-10" to float over.
/// </summary>
public static class Level3Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Flat(36f);                    // -20..16
        t.Hill(12f, 0.8f);              // ..28
        t.Flat(4f);                     // ..32
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var first = t.LastEdge;         // 52
        t.Flat(19.6f);                  // ..72
        t.Ledge(10f, LevelBuilder.HopLedge, 6f);
        var hop = t.LastEdge;           // 88
        t.Flat(21.6f);                  // ..110
        t.Climb(7f, 3f, 2f, 9f);        // ..128: steep, held it stalls
        var climb = t.LastFoot;         // 110
        t.Flat(8f);                     // ..136
        t.PitJump(14f, 6f);             // edge 156, back down by 170
        var pit1 = t.LastEdge;
        t.Flat(10f);                    // ..180
        t.Kicker(7f, 2f);               // ..187
        t.Drop(1f, 2f);                 // ..188
        t.Flat(18f);                    // ..206
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var big = t.LastEdge;           // 226
        t.Flat(25.6f);                  // ..252
        t.Ledge(10f, LevelBuilder.HopLedge, 6f);
        var late = t.LastEdge;          // 268
        t.Flat(26.6f);                  // ..295
        t.Hill(20f, 1.5f);              // ..315
        t.Flat(85f);

        var b = new LevelBuilder("Level3", t, new LevelStyle([0.97f, 0.83f, 0.78f], [1f, 1f, 1f], [0.52f, 0.74f, 0.46f], [0.42f, 0.55f, 0.86f], [0.98f, 0.86f, 0.76f]));
        b.Start(0f);
        b.PitAhead(pit1);
        b.ClimbAhead(climb);
        b.Gate(10f, "+10");
        b.StackAfter(first, "+15", "-20");
        b.LowAfter(hop, "-12");
        b.Gate(104f, "+12");
        b.Gate(200f, "+8");
        b.StackAfter(big, "-15", "+20");
        b.LowAfter(late, "-10");
        b.Gate(288f, "+15");
        b.Finish(350f);
        return new LevelDesign("Level3", b);
    }
}
