namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Level 5, the split: past a tall ledge the way divides, a deck that a floating ring lands on carrying a
/// "-15", and the track under it carrying two "+10" for a ring dived down to it. Around it: a "-10" trap to float
/// over, a dive under a "-20", a float through a "+20", a low "+12" and a last dive under a "-20".
/// </summary>
public static class Level4Plan
{
    public const float DeckHeight = 5.5f;

    public static LevelDesign Build()
    {
        var t = new TrackProfile(-20f, 0f);
        t.Hill(16f, -1.2f);             // -20..-4: a dip before the start
        t.Flat(16f);                    // ..12
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var trap = t.LastEdge;          // 26
        t.Flat(5.6f);                   // ..32
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var first = t.LastEdge;         // 50
        t.Flat(7.6f);                   // ..58
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var split = t.LastEdge;         // 76
        t.Flat(35.6f);                  // ..112
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var high = t.LastEdge;          // 130
        t.Flat(7.6f);                   // ..138
        t.Ledge(10f, LevelBuilder.HopLedge, 4f);
        var low = t.LastEdge;           // 152
        t.Flat(5.6f);                   // ..158
        t.Ledge(14f, LevelBuilder.StackLedge, 4f);
        var last = t.LastEdge;          // 176
        t.Flat(13.6f);                  // ..190
        t.Slope(20f, 1.5f);             // ..210: a rise to the line
        t.Flat(60f);

        var b = new LevelBuilder("Level4", t, new LevelStyle([0.9f, 0.84f, 0.98f], [1f, 1f, 1f], [0.46f, 0.7f, 0.5f], [0.36f, 0.4f, 0.76f], [0.95f, 0.8f, 0.82f]));
        b.Start(0f);
        b.Gate(6f, "+12");
        b.LowAfter(trap, "-10", boardBefore: 12f);
        b.StackAfter(first, "+15", "-20", boardBefore: 14f);
        var deck = t.HeightAt(split + 10f) + DeckHeight;
        b.Deck(split + 4f, split + 28f, deck);
        b.Gate(split + 14f, "-15", ground: deck);
        b.Gate(split + 7f, "+10");
        b.Gate(split + 24f, "+10");
        b.Board(split - 14f, ("UPPER  -15", false), ("LOWER  +10 +10", true));
        b.StackAfter(high, "-15", "+20", boardBefore: 14f);
        b.LowAfter(low, "+12", boardBefore: 12f);
        b.StackAfter(last, "+15", "-20", boardBefore: 14f);
        b.Finish(222f, 32f, carpet: [0.8f, 0.6f, 1f], flagEvery: 4.5f);
        b.Goals(100, 115);
        return new LevelDesign("Level4", b);
    }
}
