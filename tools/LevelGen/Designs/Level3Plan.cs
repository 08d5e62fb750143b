namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 4, the waves: dive under the first ledge's "-20", then four sharp waves where the good gate swaps from
/// low (held over the crest) to high (let fly off it) and back; float over the "-12" trap and dive under the
/// last ledge's "-15".
/// </summary>
public static class Level3Plan
{
    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, -1f);
        t.Slope(16f, 1f);               // -20..-4: a rise to the start
        t.Flat(14f);                    // ..10
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var first = t.LastEdge;         // 28
        t.Flat(9.6f);                   // ..38
        t.Sawtooth(4, 7f, 6f, 4f);      // ..90: crests at 45, 58, 71, 84
        t.Flat(10f);                    // ..100
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var trap = t.LastEdge;          // 114
        t.Flat(7.6f);                   // ..122
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var last = t.LastEdge;          // 140
        t.Flat(9.6f);                   // ..150
        t.Hill(30f, -1.5f);             // ..180: a dip to the line
        t.Flat(60f);

        var b = new LevelBuilder("Level3", t, new LevelStyle([0.97f, 0.83f, 0.78f], [1f, 1f, 1f], [0.52f, 0.74f, 0.46f], [0.42f, 0.55f, 0.86f], [0.98f, 0.86f, 0.76f]));
        b.Start(0f);
        b.Gate(6f, "+10");
        b.StackAfter(first, "+12", "-20", boardBefore: 12f);
        var c = t.Crests;
        b.WaveGates(c[0], "+8", "-8");
        b.WaveGates(c[1], "-6", "+8");
        b.WaveGates(c[2], "+10", "-10");
        b.WaveGates(c[3], "-10", "+10");
        b.LowAfter(trap, "-12", boardBefore: 12f);
        b.StackAfter(last, "+15", "-15", boardBefore: 14f);
        b.Finish(195f, 36f, carpet: [1f, 0.6f, 0.45f], flagEvery: 3.5f);
        b.Goals(75, 94);
        return new LevelDesign("Level3", b);
    }
}
