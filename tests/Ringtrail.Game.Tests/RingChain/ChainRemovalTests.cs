using System.Numerics;
using Ringtrail.Engine.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class ChainRemovalTests : GameTest
{
    /// <summary>A chain that has driven far enough for every ring to be on the trail.</summary>
    private static ChainRig Running(int rings)
    {
        var rig = ChainRig.Start(rings, step: 0.1f);
        rig.Ticks(rings * 4 + 20);
        return rig;
    }

    [Fact]
    public void Each_step_removes_the_first_trailing_ring_renames_and_pulls_the_player_back()
    {
        var rig = Running(10);
        var removed = rig.Ring(2).Object;
        var removedAt = removed.Transform.Position;
        var oldest = (rig.Head.lastPos[0], rig.Head.lastPos[2]);
        var stay = Enumerable.Range(3, 8).Select(k => rig.Ring(k)).ToArray();
        var poses = stay.Select(t => t.Position).ToArray();
        var player = rig.Player.Transform.Position;
        var newestKept = rig.Head.lastPos[^5];
        var extra = rig.Head.lastRot.Count - rig.Head.lastPos.Count;

        rig.Head.DestoryFollow(3);

        // The first step runs at once.
        Assert.Equal(ChainRig.Expected(9), rig.Names());
        Assert.False(removed.ActiveFlag);
        Assert.Null(removed.Transform.Parent);
        Assert.Equal(removedAt, removed.Transform.Position);
        // The second oldest sample went, the oldest stays.
        Assert.Equal(oldest, (rig.Head.lastPos[0], rig.Head.lastPos[1]));
        Assert.Equal(stay.Select((t, i) => (i + 2).ToString()), stay.Select(t => t.Object.Name));
        for (var i = 0; i < stay.Length; i++)
            Near.Equal(poses[i], stay[i].Position);
        // Back by waitInv samples: the head sits on the newest sample left, the player moved with it.
        Near.Equal(newestKept, rig.Head.Transform.Position);
        Near.Equal(player + new Vector3(-0.4f, 0f, 0f), rig.Player.Transform.Position);
        Near.Equal(new Vector3(-0.4f, 0f, 0f), rig.Head.chenge);
        Assert.Equal(extra + 5, rig.Head.lastRot.Count - rig.Head.lastPos.Count);
        Assert.Equal(1, rig.Count(HapticKind.MediumImpact));

        // The next steps follow 0.075 s apart (a 0.02 s tick: at 0.08 s).
        rig.Ticks(3);
        Assert.Equal(9, rig.Rings);
        rig.Ticks(1);
        Assert.Equal(8, rig.Rings);
        rig.Ticks(4);
        Assert.Equal(ChainRig.Expected(7), rig.Names());
        Assert.Equal(3, rig.Count(HapticKind.MediumImpact));
        Assert.Equal(extra + 15, rig.Head.lastRot.Count - rig.Head.lastPos.Count);
        Assert.False(UIManager.Fail);

        // A removed ring is destroyed a second after it left (0.16 s have passed).
        rig.RunFor(0.8f);
        Assert.False(removed.IsDestroyed);
        rig.RunFor(0.06f);
        Assert.True(removed.IsDestroyed);
    }

    [Fact]
    public void During_the_end_sequence_a_step_pulls_back_nine_samples()
    {
        var rig = Running(10);
        Game.RingChain.Follow.isend = true;
        rig.Ticks(1);
        var player = rig.Player.Transform.Position;
        var newestKept = rig.Head.lastPos[^10];

        rig.Head.DestoryFollow(1);

        Near.Equal(newestKept, rig.Head.Transform.Position);
        Near.Equal(player + new Vector3(-0.9f, 0f, 0f), rig.Player.Transform.Position);
    }

    [Fact]
    public void The_rings_left_close_the_gap_from_the_front_without_jumping()
    {
        var rig = Running(10);
        var ring = rig.Ring(6);
        var before = ring.Position;

        rig.Head.DestoryFollow(1);
        rig.Ticks(1);

        // One tick later it is on the trail again, at most a tick's travel from where it stood.
        Assert.Equal("5", ring.Object.Name);
        Assert.InRange(Vector3.Distance(before, ring.Position), 0f, 0.1f + 1e-4f);
    }

    [Fact]
    public void Removing_five_from_four_fails_on_the_step_that_starts_with_two_rings()
    {
        var rig = Running(4);
        rig.Head.DestoryFollow(5);
        Assert.Equal(3, rig.Rings);
        Assert.False(UIManager.Fail);

        rig.Ticks(4);
        Assert.Equal(2, rig.Rings);
        Assert.False(UIManager.Fail);

        rig.Ticks(4);
        // The third step raises the fail flag and still removes the last trailing ring.
        Assert.True(UIManager.Fail);
        Assert.Equal(1, rig.Rings);

        // Left to run, the fourth step has only the head: pulse, then the routine ends.
        rig.RunFor(1f);
        Assert.Equal(1, rig.Rings);
        Assert.Equal(4, rig.Count(HapticKind.MediumImpact));
        Assert.Equal("1", rig.Head.Object.Name);
    }

    [Fact]
    public void A_removal_gate_larger_than_the_chain_fails_only_when_two_rings_or_fewer_are_left()
    {
        var rig = Running(12);
        Contacts.TriggerEnter(rig.Head, rig.Gate("-20"));

        var lowest = rig.Rings;
        while (!UIManager.Fail && rig.Scene.Time.Clock < 5f)
        {
            lowest = Math.Min(lowest, rig.Rings);
            rig.Ticks(1);
        }

        Assert.True(UIManager.Fail);
        Assert.Equal(2, lowest);
        Assert.Equal(1, rig.Rings);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    public void A_short_history_ends_the_routine_and_never_pulls_back(int samples, int ringsRemoved)
    {
        var rig = ChainRig.Start(6, step: 0f);
        rig.Head.Enabled = false;
        rig.Head.lastPos.Clear();
        for (var i = 0; i < samples; i++)
            rig.Head.lastPos.Add(new Vector3(i + 1, 0f, 0f));
        var player = rig.Player.Transform.Position;

        rig.Head.DestoryFollow(3);
        rig.RunFor(0.5f);

        Assert.Equal(6 - ringsRemoved, rig.Rings);
        Assert.Equal(ChainRig.Expected(6 - ringsRemoved), rig.Names());
        Assert.Equal(1, rig.Count(HapticKind.MediumImpact));
        Assert.Equal(player, rig.Player.Transform.Position);
    }

    [Fact]
    public void Removal_pulses_stay_silent_while_the_chain_switch_is_off()
    {
        var rig = Running(6);
        Game.RingChain.Follow.vibration = false;

        rig.Head.DestoryFollow(2);
        rig.RunFor(0.3f);

        Assert.Equal(4, rig.Rings);
        Assert.Equal(0, rig.Pulses);
    }
}
