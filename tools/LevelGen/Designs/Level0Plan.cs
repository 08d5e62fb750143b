namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 1, the tutorial, won by doing what its panels say: the start is a shelf that ends in a step, so a ring
/// held as the second panel asks dives off it into the "+10" at its foot; let go, it floats over the "-5"
/// behind the next ledge and over the last bump, which stalls a ring still held on it.
/// </summary>
public static class Level0Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, LevelBuilder.HopLedge);
        t.Flat(50f);                    // -20..30: the shelf
        var step = t.X;
        t.Drop(0.4f, LevelBuilder.HopLedge);
        t.Flat(11.6f);                  // ..42
        t.Ledge(10f, LevelBuilder.HopLedge, 5f);
        var hop = t.LastEdge;           // 57
        t.Flat(28.6f);                  // ..86
        t.Climb(7f, 3.5f, 2f, 10f);     // ..105: the bump a held ring stalls on
        var bump = t.LastFoot;
        t.Flat(70f);

        var b = new LevelBuilder("Level0", t, new LevelStyle([0.98f, 0.9f, 0.74f], [1f, 1f, 1f], [0.5f, 0.78f, 0.45f], [0.36f, 0.62f, 0.93f], [0.84f, 0.92f, 0.98f]));
        b.Start(0f);
        b.Tutorial(14f);
        b.Gate(20f, "+5");
        b.LowAfter(step, "+10", boardBefore: 10f);
        b.LowAfter(hop, "-5", boardBefore: 12f, distance: 3.5f);
        b.Gate(75f, "+10");
        b.ClimbAhead(bump);
        b.Finish(135f);
        b.Goals(41, 46);
        return new LevelDesign("Level0", b);
    }
}
