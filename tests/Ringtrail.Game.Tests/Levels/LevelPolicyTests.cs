using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Levels;

/// <summary>
/// The levels ask for the player's input: doing nothing or holding all the way loses, the win scripts take a
/// decision every few seconds, and each of their presses matters.
/// </summary>
public class LevelPolicyTests : GameTest
{
    private const string Start = "0.5 click UI/Start_Panel/Start";

    // rings in the chain when a run starts
    private const int StartingChain = 21;

    private static LevelPlay Policy(int k, string name, params string[] lines)
        => LevelPlay.Run(LevelScript.Parse($"Level{k}-{name}", [Start, .. lines]));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Never_pressing_loses_past_the_tutorial_and_holding_on_loses_everywhere_on_a_climb(int k)
    {
        var idle = Policy(k, "idle");
        if (k > 0)
            Assert.True(idle.Outcome == "failed", $"Level{k} idle: {idle}");
        else
            Assert.True(idle.Won && idle.Stars == 1, $"the tutorial, idle: {idle}");

        AssertPairsApart(k, "idle", idle);

        var hold = Policy(k, "hold", "0.7 press");
        AssertPairsApart(k, "held", hold);
        Assert.True(hold.Outcome == "failed", $"Level{k} held: {hold}");
        // a held ring stalls where the level says a climb is, so the fail panel can name it
        Assert.True(LevelGoals.InZone(hold.Goals.ClimbZones, hold.HeadX), $"Level{k} held: stalled at x {hold.HeadX}, outside every climb zone");
    }

    [Fact]
    public void Win_scripts_grow_from_25_to_50_s_take_a_decision_every_3_to_6_s_and_earn_three_stars()
    {
        var last = 0.0;
        for (var k = 0; k < 6; k++)
        {
            var script = LevelScript.Load($"Level{k}-win.txt");
            var run = LevelPlay.Run(script);
            Assert.True(run.Won, $"Level{k}: {run}");
            var seconds = run.PanelAt - 0.5;
            Assert.InRange(seconds, 25.0, 50.0);
            Assert.True(seconds > last, $"Level{k} lasts {seconds:0.0} s, not longer than the level before ({last:0.0} s)");
            last = seconds;
            Assert.Equal(3, run.Stars);
            if (k > 0)
            {
                // a press and its release are a decision each
                var every = seconds / (2 * script.Presses.Count);
                Assert.InRange(every, 3.0, 6.0);
            }

            // what the win reports is what the chain held at the line: nothing is still arriving by then, and
            // every gate that said it was taken changed the chain by its amount (no trailing ring brushing the
            // other window of a pair, no two waves of rings running into each other)
            Assert.Equal(run.RingsAtEnd, run.Rings);
            Assert.Equal(StartingChain + run.GatesTaken.Sum(), run.Rings);
            AssertPairsApart(k, "win", run);
            Assert.True(run.EndAt - run.LastGateAt >= 5.0, $"Level{k}: a gate {run.EndAt - run.LastGateAt:0.00} s before the line");
        }
    }

    // Of two windows a little apart along the track (a high and a low one), the chain touches one at most: its
    // rings replay the head's path, swollen as they arrive, and must not brush the window the head passed by.
    private static void AssertPairsApart(int k, string how, LevelPlay run)
    {
        var gates = run.Gates;
        for (var i = 0; i < gates.Count; i++)
        {
            for (var j = i + 1; j < gates.Count; j++)
            {
                var (a, b) = (gates[i], gates[j]);
                if (MathF.Abs(b.X - a.X) < 3f)
                    Assert.False(a.Touched && b.Touched, $"Level{k} {how}: the chain touched both {a.Label} at x {a.X} and {b.Label} at x {b.X}");
            }
        }
    }

    [Fact]
    public void Star_thresholds_leave_a_careless_win_one_star()
    {
        // pressing now and then without reading the track: a few of these still win, with little to show
        for (var k = 3; k < 6; k++)
        {
            foreach (var (every, hold) in new[] { (3.0, 0.3), (5.0, 1.0) })
            {
                var presses = new List<string>();
                for (var t = 1.0; t < 60.0; t += every)
                {
                    presses.Add(FormattableString.Invariant($"{t:0.00} press"));
                    presses.Add(FormattableString.Invariant($"{t + hold:0.00} release"));
                }
                var run = Policy(k, "every", [.. presses]);
                Assert.True(run.Stars <= 1, $"Level{k}, a press every {every} s for {hold} s: {run}");
            }
        }
    }

    /// <summary>Level, press (1-based), shift in seconds (0 drops it): every way of getting one press wrong.</summary>
    public static TheoryData<int, int, double> OnePressWrong()
    {
        var data = new TheoryData<int, int, double>();
        for (var k = 1; k < 6; k++)
        {
            var presses = LevelScript.Load($"Level{k}-win.txt").Presses.Count;
            for (var i = 1; i <= presses; i++)
            {
                foreach (var shift in new[] { 0.0, -0.4, 0.4 })
                {
                    // the stairs' dives forgive a press 0.4 s early: the ring is still on the tread, the release
                    // still lets it drop to the foot of the step (a late one flies past the gate)
                    if (k == 5 && i is 2 or 3 && shift < 0)
                        continue;
                    data.Add(k, i, shift);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OnePressWrong))]
    public void Getting_one_press_of_a_win_script_wrong_costs_a_star_or_the_run(int k, int press, double shift)
    {
        var script = LevelScript.Load($"Level{k}-win.txt");
        var presses = script.Presses.Select((p, i) => (p, i))
            .Where(x => shift != 0.0 || x.i != press - 1)
            .Select(x => x.i == press - 1 ? (x.p.Down + shift, x.p.Up + shift) : x.p);
        var run = LevelPlay.Run(script.WithPresses($"Level{k}-changed", presses));
        Assert.True(run.Stars < 3, $"Level{k}, press {press} {(shift == 0.0 ? "left out" : $"moved {shift:+0.0;-0.0} s")}: {run}");
        AssertPairsApart(k, $"press {press} changed", run);
    }

    [Fact]
    public void The_stairs_take_an_early_press()
    {
        // the one case left out above, pinned so that a change to the stairs shows here
        var script = LevelScript.Load("Level5-win.txt");
        foreach (var press in new[] { 1, 2 })
        {
            var presses = script.Presses.Select((p, i) => i == press ? (p.Down - 0.4, p.Up - 0.4) : p);
            Assert.Equal(3, LevelPlay.Run(script.WithPresses("Level5-early", presses)).Stars);
        }
    }
}
