/*
 * Checks how trailing rings are placed from the path that the head ring records. A ring named k
 * takes the sample k × waitInv places from the end of the head's lastPos and lastRot, where
 * waitInv is 4 and becomes 9 in the end sequence. Most tests use Frozen, which stops the recording
 * and fills the lists with known samples, so that one tick gives an exact pose. The others let the
 * head record and check the length and bounds of the history.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Game.RingChain;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class TrailTests : GameTest
{
    /// <summary>
    /// X starts at 1, so no sample is the origin, which a ring would skip.
    /// </summary>
    private static Vector3 SampleAt(int i) => new(i + 1, 0.5f * i, 0f);

    /// <summary>
    /// Z differs from one index to the next, so a rotation taken from the wrong place shows up.
    /// </summary>
    private static Vector3 RotAt(int i) => new(0f, 90f, i % 360);

    /// <summary>A still chain whose head does not record: the history is exactly what the test put there.</summary>
    private static ChainRig Frozen(int rings, int samples, int extraRotations = 0)
    {
        var rig = ChainRig.Start(rings, step: 0f);
        // Comes after Start, whose first frame has already recorded; from here on nothing is added
        // to the cleared lists.
        rig.Head.Enabled = false;
        rig.Head.lastPos.Clear();
        rig.Head.lastRot.Clear();
        for (var i = 0; i < samples; i++)
            rig.Head.lastPos.Add(SampleAt(i));
        for (var i = 0; i < samples + extraRotations; i++)
            rig.Head.lastRot.Add(RotAt(i));
        return rig;
    }

    /// <summary>
    /// A ring moves only if the count is greater than 4k. Ring 2 needs more than 8: with 8 samples
    /// it stays, with 9 it takes index 9 - 8 = 1. Ring 199 needs 796 and moves at 800, while ring
    /// 200 needs more than 800 and stays.
    /// </summary>
    [Theory]
    [InlineData(8, 2, false)]
    [InlineData(9, 2, true)]
    [InlineData(200, 50, false)]
    [InlineData(201, 50, true)]
    [InlineData(800, 199, true)]
    [InlineData(800, 200, false)]
    public void Ring_k_takes_the_wk_th_newest_sample_only_when_the_history_is_longer(int samples, int ring, bool moves)
    {
        var rig = Frozen(200, samples);
        var before = rig.Ring(ring).Position;

        rig.Ticks(1);

        var after = rig.Ring(ring).Position;
        if (moves)
        {
            Assert.Equal(SampleAt(samples - (4 * ring)), after);
            Assert.True(Rotations.Angle(Rotations.Euler(RotAt(samples - (4 * ring))), rig.Ring(ring).Rotation) < 0.01f);
        }
        else
        {
            Assert.Equal(before, after);
        }
    }

    [Fact]
    public void The_head_ring_is_never_placed_and_records_one_sample_per_tick()
    {
        var rig = ChainRig.Start(21, step: 0.25f);
        rig.Head.lastPos.Clear();
        rig.Head.lastRot.Clear();

        rig.Ticks(100);

        // The head moves only with the player; its history is its own path, one sample a tick.
        Assert.Equal(100, rig.Head.lastPos.Count);
        Assert.Equal(rig.Head.Transform.Position, rig.Head.lastPos[^1]);
        Assert.Equal(0.25f, rig.Head.lastPos[^1].X - rig.Head.lastPos[^2].X, 4);
        Assert.Equal(rig.Player.Transform.Position, rig.Head.Transform.Position);
        // Ring 2 sits 7 samples behind the head's live position, every later ring 4 more.
        Near.Equal(rig.Head.lastPos[100 - 8], rig.Ring(2).Position);
        Near.Equal(rig.Head.lastPos[100 - 12], rig.Ring(3).Position);
    }

    [Fact]
    public void The_history_is_bounded_by_one_sample_per_tick_at_the_ring_limit()
    {
        var rig = ChainRig.Start(21, step: 0.01f);
        // 50 ticks more than the bound of 800, which is 4 samples for each of 200 rings; with the
        // end spacing of 9 it is 1800.
        rig.Ticks(850);
        Assert.Equal(800, rig.Head.lastPos.Count);
        Assert.Equal(800, rig.Head.lastRot.Count);

        // At the bound each tick drops the oldest sample of both lists and keeps the newest.
        var marked = (Pos: new Vector3(-7f, 7f, 7f), Rot: new Vector3(1f, 2f, 3f));
        // Index 1 is marked because the next tick drops index 0, which should bring the mark to
        // the front of both lists.
        rig.Head.lastPos[1] = marked.Pos;
        rig.Head.lastRot[1] = marked.Rot;
        rig.Ticks(1);
        Assert.Equal(marked, (rig.Head.lastPos[0], rig.Head.lastRot[0]));
        Assert.Equal(rig.Head.Transform.Position, rig.Head.lastPos[^1]);
        Assert.Equal(800, rig.Head.lastRot.Count);

        Follow.isend = true;
        rig.Ticks(10);
        // The bound grows to 1800 and the history with it, one sample a tick.
        Assert.Equal(810, rig.Head.lastPos.Count);
    }

    [Fact]
    public void The_end_spacing_holds_for_good_on_every_ring()
    {
        var rig = Frozen(21, 400);
        Follow.isend = true;
        rig.Ticks(1);
        // The flag was up for a single tick; the second tick shows that the wider spacing does not
        // go back to 4.
        Follow.isend = false;
        rig.Ticks(1);

        foreach (var f in rig.Container.Children.Select(c => c.Object.Get<Follow>()!).Skip(1))
            Assert.Equal(9, f.waitInv);
        // Ring 21 at spacing 9 lies 189 samples from the end, at index 211.
        Assert.Equal(SampleAt(400 - (9 * 21)), rig.Ring(21).Position);
    }

    [Fact]
    public void Rotations_come_from_the_end_of_their_own_list()
    {
        // After removals the rotation history is the longer one.
        var rig = Frozen(5, 40, extraRotations: 7);
        rig.Ticks(1);

        Assert.Equal(SampleAt(40 - 12), rig.Ring(3).Position);
        // Ring 3 counts 12 back in each list: position index 28 of 40, rotation index 35 of 47.
        // Using the position's index for both would be 7 degrees off.
        var expected = Rotations.Euler(RotAt(47 - 12));
        Assert.True(Rotations.Angle(expected, rig.Ring(3).Rotation) < 0.01f);
    }

    [Fact]
    public void A_sample_at_the_origin_leaves_the_ring_where_it_is()
    {
        var rig = Frozen(3, 20);
        rig.Ticks(1);
        var placed = rig.Ring(2).Position;

        // Index 12 is the very sample ring 2 reads, 2 × 4 from the end of 20.
        rig.Head.lastPos[20 - 8] = Vector3.Zero;
        rig.Ring(2).Position = placed;
        rig.Ticks(1);

        Assert.Equal(placed, rig.Ring(2).Position);
    }

    /// <summary>
    /// Covers text, numbers below 1, a number too large for an int, and the largest int, which
    /// parses but whose product with 4 would wrap round to -4.
    /// </summary>
    [Theory]
    [InlineData("ring")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("99999999999")]
    [InlineData("2147483647")]
    public void A_ring_whose_name_is_not_a_position_number_is_left_alone(string name)
    {
        var rig = Frozen(3, 50);
        var ring = rig.Ring(3);
        ring.Object.Name = name;
        var before = ring.Position;

        rig.Ticks(1);

        Assert.Equal(before, ring.Position);
        Assert.Equal(50, rig.Head.lastPos.Count);
    }

    [Fact]
    public void A_ring_without_a_head_stays_put()
    {
        var rig = Frozen(3, 50);
        // The history lives in the head's Follow, so without it the other rings have no path to
        // read.
        rig.Head.Scene.DestroyNow(rig.Head);
        var ring = rig.Ring(2);
        var before = ring.Position;

        rig.Ticks(1);

        Assert.Equal(before, ring.Position);
    }

    [Fact]
    public void A_head_whose_history_lists_were_left_out_starts_them_afresh()
    {
        var rig = ChainRig.Start(3, step: 0.1f);
        rig.Head.lastPos = null!;
        rig.Head.lastRot = null!;

        rig.Ticks(20);
        rig.Head.DestoryFollow(1);

        // 20 ticks record 20 samples, and the removal step drops 5: the second oldest and the four
        // newest.
        Assert.Equal(15, rig.Head.lastPos.Count);
        Assert.Equal(2, rig.Rings);
    }
}
