/*
 * Lays the whole track first, from x -20 to 448, then sets boards, gates and the finish on it,
 * because the builder reads ground heights from the track. Ledge and pit edges are kept in
 * variables as the track grows, so the gates past them and the boards before them follow when a
 * length changes. Gates given a plain x, such as 134, do not follow and must be moved by hand.
 */
namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 5: two pits, a "-20" low behind a ledge that only a float clears, and stacked gates whose good
/// window swaps from the top to the bottom and back.
/// </summary>
public static class Level4Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Flat(36f);                    // -20..16
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var first = t.LastEdge;         // 36
        // The ledge ends 0.4 past its edge, hence 23.6: 36 + 0.4 + 23.6 = 60.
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
        t.Hill(20f, 1.5f);              // ..320
        t.Flat(10f);                    // ..330
        t.Ledge(14f, LevelBuilder.StackLedge, 6f);
        var last = t.LastEdge;          // 350
        t.Flat(19.6f);                  // ..370
        t.Kicker(7f, 2f);               // ..377
        t.Drop(1f, 2f);                 // ..378
        // Ends at 448, which leaves ground under the wall that the finish puts 32 past its line,
        // at 432.
        t.Flat(70f);

        var b = new LevelBuilder("Level4", t, new LevelStyle([0.9f, 0.84f, 0.98f], [1f, 1f, 1f], [0.46f, 0.7f, 0.5f], [0.36f, 0.4f, 0.76f], [0.95f, 0.8f, 0.82f]));
        b.Start(0f);
        b.PitAhead(pit1);
        b.PitAhead(pit2);
        b.Gate(10f, "+12");
        // The lower label comes first: "-15" opens 0..1.5 and "+20" 2.7..6 above the track, both
        // at x 42.3, with the board at 15.
        b.StackAfter(first, "-15", "+20");
        b.LowAfter(hop, "-20");
        b.Gate(134f, "+15");
        b.StackAfter(middle, "+20", "-12");
        b.LowAfter(late, "-10");
        b.Gate(292f, "+15");
        b.StackAfter(last, "-20", "+20");
        b.Finish(400f);
        return new LevelDesign("Level4", b);
    }
}
