/*
 * Covers how the ring chain grows and shrinks, through gates, direct AddFollow and DestoryFollow
 * calls and two developer keys. AddFollow with true appends rings at once; with false it pulses,
 * sends a swell from ring to ring and, when that reaches the tail, appends the count held in
 * addnum one ring at a time. That delay is why tests run many frames before they count, and why
 * changes made during a wave matter. Ring names, scales, materials and the haptic requests serve
 * as evidence.
 */
using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Engine.Rendering;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class ChainGrowthTests : GameTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_fresh_run_starts_with_21_rings_and_one_medium_pulse()
    {
        // The start's own pulse is under test here, so its records are kept.
        var rig = ChainRig.Start(keepStartRecords: true);

        Assert.Equal(ChainRig.Expected(21), rig.Names());
        Assert.Equal(1, rig.Count(HapticKind.MediumImpact));
        Assert.Equal(0, rig.Count(HapticKind.RigidImpact));
        Assert.Equal(1, rig.Pulses);
        Assert.Same(rig.Container, rig.Head.parentTrans);
        // Every ring of the starting chain is at full size straight away.
        Assert.All(rig.Container.Children, c => Assert.Equal(new Vector3(3.78f), c.LocalScale));
    }

    [Fact]
    public void A_gate_of_five_pulses_swells_the_chain_then_adds_five_growing_rings_50ms_apart()
    {
        var rig = ChainRig.Start(step: 0.05f);
        var gate = rig.Gate("+5");

        Contacts.TriggerEnter(rig.Head, gate);

        Assert.Equal(1, rig.Count(HapticKind.RigidImpact));
        var vibration = Assert.Single(rig.Scene.Haptics.Requests, r => r.Type == HapticRequestType.StartContinuous);
        // The vibration lasts as long as 21 rings at the step of 0.05 s.
        Assert.Equal(1.05f, vibration.Continuous.Duration, 5);
        Assert.Equal((0.5f, 0.5f, HapticKind.None), (vibration.Continuous.Intensity, vibration.Continuous.Sharpness, vibration.Continuous.FallbackKind));
        Assert.Null(vibration.Continuous.Host);

        // Gathered frame by frame, since the end state shows neither the swell nor the moment each
        // ring arrived.
        var peak = new float[21];
        var added = new List<(float Clock, int SoftPulses, float Scale)>();
        var firstGrown = -1f;
        var growth = new List<float>();
        for (var f = 0; f < 200; f++)
        {
            rig.Scene.RunFrame(Frame);
            // The first entry is taken in the frame in which ring 22 appears, at scale 0.
            if (rig.Rings >= 22)
                growth.Add(rig.Ring(22).LocalScale.X);
            for (var i = 0; i < 21; i++)
                peak[i] = MathF.Max(peak[i], rig.Container.GetChild(i).LocalScale.X);
            // True only in a frame that brings a ring not yet noted, so each is noted with the
            // clock and scale of its arrival.
            if (rig.Rings > 21 + added.Count)
                added.Add((rig.Scene.Time.Clock, rig.Count(HapticKind.SoftImpact), rig.Container.GetChild(rig.Rings - 1).LocalScale.X));
            if (firstGrown < 0 && added.Count > 0 && rig.Ring(22).LocalScale.X >= 3.78f - 1e-4f)
                firstGrown = rig.Scene.Time.Clock;
        }

        // The collider sits on a child, and the whole gate above it has to go.
        Assert.True(gate.Object.Transform.Parent!.Object.IsDestroyed);
        Assert.Equal(ChainRig.Expected(26), rig.Names());
        // The swell shows on every ring (at least 20 % above full size) and each settles at 3.87.
        Assert.All(peak, p => Assert.True(p > 3.78f * 1.2f, $"peak {p}"));
        for (var i = 0; i < 21; i++)
            Assert.Equal(3.87f, rig.Container.GetChild(i).LocalScale.X, 4);
        // The new rings come in once the swell has reached the tail, 0.05 s apart, each with its soft pulse, from nothing.
        Assert.Equal(5, added.Count);
        // The swell takes two frames a ring: 42 frames for 21 rings, or 0.7 s.
        Assert.True(added[0].Clock > 21 * Frame * 2 - 0.001f, $"first new ring at {added[0].Clock}");
        for (var i = 1; i < 5; i++)
            Assert.InRange(added[i].Clock - added[i - 1].Clock, 0.05f - Frame, 0.05f + Frame);
        // The first call, due at once, runs in the next frame; from the second on they are due 0.05 s apart exactly.
        Assert.InRange(added[4].Clock - added[1].Clock, 0.15f - 0.001f, 0.15f + (Frame / 2));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, added.Select(a => a.SoftPulses));
        Assert.All(added, a => Assert.Equal(0f, a.Scale));
        // Growing from nothing to full size takes 0.1 s, give or take the frames in which it is
        // seen.
        Assert.InRange(firstGrown - added[0].Clock, 0.1f - Frame, 0.1f + (2 * Frame));
        // Linear growth: half size 0.05 s (three frames) after it started.
        Assert.Equal(3.78f / 2f, growth[3], 1);
        for (var k = 22; k <= 26; k++)
            Assert.Equal(3.78f, rig.Ring(k).LocalScale.X, 4);
        Assert.Equal(0, rig.Head.addnum);
        Assert.Contains(" 碰撞到 +5", rig.Scene.Log.Lines);
    }

    [Theory]
    [InlineData(198, "+5", 203)]
    [InlineData(200, "+10", 200)]
    [InlineData(205, "+20", 205)]
    public void Gates_add_past_the_limit_only_when_the_chain_was_below_it(int rings, string label, int expected)
    {
        var rig = ChainRig.Start(rings, step: 0.02f);
        var gate = rig.Gate(label).Transform.Parent!.Object;

        Contacts.TriggerEnter(rig.Head, gate.Transform.GetChild(0).Object.Get<Engine.Physics.Collider>()!);
        // Two frames a ring let the swell reach the tail, and 120 more leave time for the new
        // rings to come in.
        rig.Scene.Play(rings * 2 + 120, Frame);

        // The limit of 200 is checked once for the whole gate: from 198 all five come in, giving
        // 203, while a chain at or above 200 gets none, no soft pulses and no vibration, but still
        // the one rigid pulse.
        Assert.Equal(expected, rig.Rings);
        Assert.Equal(1, rig.Count(HapticKind.RigidImpact));
        var grew = expected > rings;
        Assert.Equal(grew ? expected - rings : 0, rig.Count(HapticKind.SoftImpact));
        Assert.Equal(grew ? 1 : 0, rig.Scene.Haptics.Requests.Count(r => r.Type == HapticRequestType.StartContinuous));
        Assert.True(gate.IsDestroyed);
    }

    [Fact]
    public void The_starting_chain_stops_at_the_ring_limit_without_a_pulse()
    {
        var rig = ChainRig.Start(198);
        // Unlike a gate, the immediate mode checks the limit ring by ring, so only two of the five
        // are made.
        rig.Head.AddFollow(5, true);

        Assert.Equal(ChainRig.Expected(200), rig.Names());
        Assert.Empty(rig.Scene.Haptics.Requests);
    }

    [Theory]
    [InlineData(28, "Color/1")]
    [InlineData(-3, null)] // -2 % 29 + 1 = -1: no such colour, the ring gets none
    [InlineData(-30, "Color/1")]
    public void The_colour_number_keeps_the_sign_of_the_counter(int counter, string? expected)
    {
        var rig = ChainRig.Start(2);
        // The counter goes up by one before it is used: 28 gives 29 % 29 + 1 = 1, and -30 gives
        // -29 % 29 + 1 = 1. The C# remainder takes the sign of the counter.
        rig.Head.Color_Num = counter;

        rig.Head.AddFollow(1, true);

        Assert.Equal(expected, rig.Ring(3).Object.Get<MeshRenderer>()!.Material?.Name);
    }

    [Fact]
    public void Colours_walk_round_the_29_materials_one_step_per_ring_created()
    {
        var rig = ChainRig.Start();
        // The 21 starting rings include 20 made ones, so ten more bring the number to 30 and take
        // the colours past the wrap from 29 to 1.
        rig.Head.AddFollow(10, true);

        // The counter is raised before the colour is chosen: the first ring made is colour 2, the 30th colour 2 again.
        for (var made = 1; made <= 30; made++)
        {
            var expected = "Color/" + ((made % 29) + 1);
            Assert.Equal(expected, rig.Ring(made + 1).Object.Get<MeshRenderer>()!.Material!.Name);
        }
        Assert.Equal(30, rig.Head.Color_Num);
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not a material", "template")]
    [InlineData("material", "Color/2")]
    public void A_colour_that_cannot_be_had_never_stops_a_ring_being_made(string colour, string? expected)
    {
        var rig = ChainRig.Start(2, colours: false);
        // The template's named material tells the two failures apart: with nothing registered the
        // new ring ends up with no material, with an object of the wrong type it keeps this one.
        rig.RingTemplate.Get<MeshRenderer>()!.Material = new Material { Name = "template" };
        if (colour == "not a material")
            rig.Scene.Resources.Register("Color/2", "not a material");
        else if (colour == "material")
            rig.Scene.Resources.Register("Color/2", new Material { Name = "Color/2" });

        rig.Head.AddFollow(1, true);

        Assert.Equal(3, rig.Rings);
        Assert.Equal(expected, rig.Ring(3).Object.Get<MeshRenderer>()!.Material?.Name);
    }

    [Fact]
    public void Without_a_ring_template_a_gate_gives_nothing_at_all()
    {
        var rig = ChainRig.Start();
        rig.Head.Huan_Prefab = null;

        Contacts.TriggerEnter(rig.Head, rig.Gate("+10"));
        rig.RunFor(2f);

        Assert.Equal(21, rig.Rings);
        // No pulse either: the template has to be present before the gate gives any feedback.
        Assert.Equal(0, rig.Pulses);
    }

    [Fact]
    public void With_the_chain_switch_off_a_gate_still_grows_the_chain_in_silence()
    {
        var rig = ChainRig.Start(step: 0.02f);
        // The switch governs the pulses only; the wave and the new rings must come as before.
        Game.RingChain.Follow.vibration = false;

        Contacts.TriggerEnter(rig.Head, rig.Gate("+5"));
        rig.Scene.Play(120, Frame);

        Assert.Equal(ChainRig.Expected(26), rig.Names());
        Assert.Empty(rig.Scene.Haptics.Requests);
    }

    [Fact]
    public void A_wave_that_finds_its_next_ring_gone_ends_and_adds_nothing()
    {
        var rig = ChainRig.Start(step: 0.1f);
        rig.Ticks(120);

        // Rings go from the front faster than the swell runs down the chain.
        rig.Head.AddFollow(5, false);
        // Leaves 21 - 10 = 11 rings. Only a wave that reaches the tail spends the waiting count,
        // so addnum still holds 5 at the end.
        rig.Head.DestoryFollow(10);
        rig.RunFor(3f);

        Assert.Equal(ChainRig.Expected(11), rig.Names());
        Assert.Equal(0, rig.Count(HapticKind.SoftImpact));
        Assert.Equal(5, rig.Head.addnum);
    }

    [Fact]
    public void A_second_gate_during_a_wave_hands_its_count_to_the_first_wave_to_end()
    {
        var rig = ChainRig.Start(step: 0.02f);
        rig.Head.AddFollow(5, false);
        // Three frames are far fewer than the 42 the first wave needs, so the second call finds it
        // under way and replaces the 5 in addnum with 8.
        rig.Scene.Play(3, Frame);
        rig.Head.AddFollow(8, false);

        rig.Scene.Play(200, Frame);

        // The first wave to end adds the newest count and clears it; the later wave adds nothing.
        Assert.Equal(21 + 8, rig.Rings);
        Assert.Equal(2, rig.Count(HapticKind.RigidImpact));
    }

    [Fact]
    public void Developer_keys_U_and_I_grow_and_shrink_the_chain_from_the_head_ring_only()
    {
        var rig = ChainRig.Start(step: 0.1f);
        rig.Ticks(120);

        rig.Input.TapKey(Engine.Input.Key.U);
        // The swell takes 42 frames and ten rings 0.1 s apart about 60, so 150 are enough.
        rig.Scene.Play(150, Frame);
        Assert.Equal(31, rig.Rings);
        Assert.Equal(1, rig.Count(HapticKind.RigidImpact));

        rig.Input.TapKey(Engine.Input.Key.I);
        rig.Scene.Play(60, Frame);
        Assert.Equal(21, rig.Rings);
        // One log line, like the single rigid pulse above, shows that one ring answered the key;
        // the ten medium pulses are one for each ring removed.
        Assert.Equal(1, rig.Scene.Log.Count("按e"));
        Assert.Equal(10, rig.Count(HapticKind.MediumImpact));
    }
}
