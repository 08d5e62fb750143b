namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 1, the tutorial: gentle ground, three adding gates on the ground, one small "-5" just past a low
/// ledge that a ring left floating sails over, and a pit near the end that only a ring held down falls into.
/// </summary>
public static class Level0Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Flat(40f);                    // -20..20
        t.Hill(14f, 0.8f);              // ..34
        t.Flat(8f);                     // ..42
        t.Ledge(12f, LevelBuilder.HopLedge, 8f);
        var hop = t.LastEdge;           // 62
        t.Flat(32.6f);                  // ..95
        t.PitJump(16f, 8f);
        var pit = t.LastEdge;           // 119
        t.Flat(70f);

        var b = new LevelBuilder("Level0", t, new LevelStyle([0.98f, 0.9f, 0.74f], [1f, 1f, 1f], [0.5f, 0.78f, 0.45f], [0.36f, 0.62f, 0.93f], [0.84f, 0.92f, 0.98f]));
        b.Start(0f);
        b.PitAhead(pit);
        b.Tutorial(14f);
        b.Gate(38f, "+5");
        b.LowAfter(hop, "-5");
        b.Gate(80f, "+10");
        b.Gate(pit + 21f, "+5");
        b.Finish(150f);
        return new LevelDesign("Level0", b);
    }
}
