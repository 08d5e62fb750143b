/*
 * Checks a row of cloned rings in which each ring after the first eases towards the one before it.
 * Because xunit creates a new test object per test, the constructor provides a fresh scene, ring
 * template and FollowCtr. The row itself appears when the first frame runs, so a test can still
 * change followerNum before that.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;
using Xunit;

namespace Ringtrail.Game.Tests.AltFollowers;

public class FollowCtrTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so with followSpeed 2 the easing fraction is
    /// exactly 0.25.
    /// </summary>
    private const float Step = 0.125f;

    private readonly Scene _scene = new();
    private readonly FollowCtr _ctr;

    public FollowCtrTests()
    {
        var ring = _scene.CreateObject("Ring");
        ring.Transform.Position = new Vector3(0f, 10f, 0f);
        _ctr = _scene.CreateObject("Row").Add<FollowCtr>();
        _ctr.Huan = ring;
        _ctr.followerNum = 4;
        _ctr.followSpeed = 2f;
    }

    private float[] Xs() => _ctr.Followers.Select(f => f.Position.X).ToArray();

    [Fact]
    public void Makes_a_row_along_x_that_stays_put_until_the_first_ring_moves()
    {
        for (var i = 0; i < 5; i++)
            _scene.RunFrame(Step);

        Assert.Equal(4, _ctr.Followers.Count);
        // Ring i stands at X = i, and the template's height of 10 is not carried over.
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 0), new Vector3(3, 0, 0) }, _ctr.Followers.Select(f => f.Position));
        Assert.All(_ctr.Followers, f => Assert.Same(_ctr.Object.Transform, f.Parent));
        Assert.All(_ctr.Followers, f => Assert.Equal("Ring(Clone)", f.Object.Name));
    }

    [Fact]
    public void Each_ring_eases_towards_just_behind_the_one_before_it()
    {
        _scene.RunFrame(Step);
        _ctr.Followers[0].Position = new Vector3(5f, 0f, 0f);
        _scene.RunFrame(Step);

        // Fraction 0.125 * 2; each ring sees the new place of the one before it.
        Assert.Equal(5f, Xs()[0]);
        // The goal lies 0.05 short of the ring ahead: ring 1 reaches 1 + 0.25 * (4.95 - 1) =
        // 1.9875, then ring 2 reaches 2 + 0.25 * (1.9375 - 2) = 1.984375.
        Assert.Equal(1.9875f, Xs()[1], 5);
        Assert.Equal(1.984375f, Xs()[2], 5);
        Assert.Equal(2.7335938f, Xs()[3], 5);

        // Standing still keeps the row moving; a step of exactly -0.1 on X is the one frame it skips.
        _scene.RunFrame(Step);
        var afterStill = Xs();
        Assert.NotEqual(1.9875f, afterStill[1], 5);
        _ctr.Followers[0].Position = new Vector3(4.9f, 0f, 0f);
        _scene.RunFrame(Step);
        Assert.Equal(afterStill[1..], Xs()[1..]);
    }

    [Fact]
    public void Dropping_rings_from_the_front_leaves_them_where_they_are()
    {
        _scene.RunFrame(Step);
        var first = _ctr.Followers[0];
        var second = _ctr.Followers[1];
        _ctr.DestoryFollow(2);

        Assert.Equal(2, _ctr.Followers.Count);
        Assert.Equal(2f, _ctr.Followers[0].Position.X);
        // Moving a dropped ring shows that it no longer leads: the second stays at X = 1.
        first.Position = new Vector3(-3f, 0f, 0f);
        _scene.RunFrame(Step);
        Assert.Equal(Vector3.UnitX, second.Position);
        Assert.False(first.Object.IsDestroyed);

        // A count above the two rings left empties the list without an error, and the frame after
        // it must cope with an empty row.
        _ctr.DestoryFollow(10);
        Assert.Empty(_ctr.Followers);
        _scene.RunFrame(Step);
    }

    [Fact]
    public void No_rings_for_a_count_of_zero_or_less()
    {
        _ctr.followerNum = -2;
        _scene.RunFrame(Step);
        _ctr.GenerateTorus(0);

        Assert.Empty(_ctr.Followers);
    }
}
