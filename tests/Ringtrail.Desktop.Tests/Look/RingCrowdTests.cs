using System.Numerics;
using Ringtrail.Desktop.Rendering;
using Xunit;

namespace Ringtrail.Desktop.Tests.Look;

public class RingCrowdTests
{
    // Radius 0.62 shown 62 pixels wide: one pixel is 0.01 world units.
    private const float Radius = 0.62f;
    private const float Pixels = 62f;

    private static void Add(RingCrowd crowd, int index, float x, Quaternion? turn = null, float radius = Radius, int tube = 120)
        => crowd.Add(index, new Vector3(x, 0.55f, 0f), radius, turn ?? Quaternion.Identity, tube, Pixels, 10f);

    /// <summary>
    /// Resolves first, since the flags are the outcome of that step, then keys the rings by the
    /// index they were added with, so the tests do not depend on the order the crowd holds them in.
    /// </summary>
    private static Dictionary<int, RingCrowd.Ring> Resolved(RingCrowd crowd)
    {
        crowd.Resolve();
        var byIndex = new Dictionary<int, RingCrowd.Ring>();
        for (var i = 0; i < crowd.Count; i++)
            byIndex[crowd[i].Index] = crowd[i];
        return byIndex;
    }

    [Fact]
    public void Of_rings_waiting_in_one_place_only_the_first_is_drawn_whatever_the_order_they_come_in()
    {
        var crowd = new RingCrowd();
        var order = new[] { 7, 3, 9, 0, 5, 1 };
        foreach (var index in order)
            Add(crowd, index, index == 5 ? 20.003f : 20f); // a third of a pixel off is the same place
        // These two stand 0.48 to either side, 48 pixels away, so they overlap the stack without
        // sharing its place and must stay drawn.
        Add(crowd, 20, 20.48f);
        Add(crowd, 21, 19.52f);

        var rings = Resolved(crowd);

        // Ring 0 was added fourth yet is the one kept: the lowest index wins, not the first to
        // arrive.
        Assert.False(rings[0].Covered);
        Assert.All(order.Where(i => i != 0), i => Assert.True(rings[i].Covered, $"ring {i}"));
        Assert.False(rings[20].Covered);
        Assert.False(rings[21].Covered);
    }

    [Theory]
    [InlineData("two pixels apart")]
    [InlineData("turned")]
    [InlineData("larger")]
    [InlineData("thicker tube")]
    public void A_ring_in_nearly_the_same_place_that_looks_different_there_is_drawn(string how)
    {
        var crowd = new RingCrowd();
        Add(crowd, 0, 20f);
        switch (how)
        {
            // An offset of 0.02 is two pixels at 0.01 units a pixel, while the 0.003 used in the
            // stack test is still the same place.
            case "two pixels apart": Add(crowd, 1, 20.02f); break;
            case "turned": Add(crowd, 1, 20f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f)); break;
            // Five percent of 0.62 is 0.031, so the outline lies about three pixels further out.
            case "larger": Add(crowd, 1, 20f, radius: Radius * 1.05f); break;
            case "thicker tube": Add(crowd, 1, 20f, tube: 160); break;
        }

        var rings = Resolved(crowd);

        Assert.False(rings[0].Covered);
        Assert.False(rings[1].Covered);
    }

    [Fact]
    public void The_middle_of_a_chain_is_crowded_its_ends_are_not_and_a_stack_crowds_nobody()
    {
        var crowd = new RingCrowd();
        // Six rings 0.24 apart run from 10 to 11.2. Rings 1 to 4 have a neighbour on both sides,
        // while 0 and 5 have one on a single side only.
        for (var i = 0; i < 6; i++)
            Add(crowd, i, 10f + (i * 0.24f));
        // A stack well apart from the chain: one ring drawn, on its own, so not crowded by its own copies.
        for (var i = 10; i < 15; i++)
            Add(crowd, i, 30f);

        var rings = Resolved(crowd);

        Assert.False(rings[0].Crowded);
        Assert.False(rings[5].Crowded);
        Assert.All(Enumerable.Range(1, 4), i => Assert.True(rings[i].Crowded, $"ring {i}"));
        Assert.False(rings[10].Covered);
        Assert.False(rings[10].Crowded);
    }

    [Fact]
    public void At_the_camera_where_a_pixel_has_no_size_only_exactly_the_same_place_counts()
    {
        var crowd = new RingCrowd();
        // With an infinite on-screen radius a pixel measures zero world units, so the tolerance
        // shrinks to nothing. Ring 1, off by 0.0001, would be a hundredth of a pixel away in the
        // other tests and count as the same place; here it is drawn, and only ring 2, exactly on
        // ring 0, is covered.
        crowd.Add(0, Vector3.Zero, Radius, Quaternion.Identity, 120, float.PositiveInfinity, 0f);
        crowd.Add(1, new Vector3(1e-4f, 0f, 0f), Radius, Quaternion.Identity, 120, float.PositiveInfinity, 0f);
        crowd.Add(2, Vector3.Zero, Radius, Quaternion.Identity, 120, float.PositiveInfinity, 0f);

        var rings = Resolved(crowd);

        Assert.False(rings[0].Covered);
        Assert.False(rings[1].Covered);
        Assert.True(rings[2].Covered);
    }

    [Fact]
    public void Rings_come_back_in_the_order_they_were_added_however_they_drift_sideways()
    {
        // A chain lying along the track: the same rings, their sideways places off by a hair in two frames, so a sort
        // by X alone would lay them down in a different order each frame.
        int[] Frame(float wobble)
        {
            var crowd = new RingCrowd();
            for (var i = 0; i < 12; i++)
                crowd.Add(i, new Vector3(((i * 7) % 5 - 2) * wobble, 0.55f, i * 0.05f), Radius, Quaternion.Identity, 120, Pixels, 10f);
            crowd.Resolve();
            return Enumerable.Range(0, crowd.Count).Select(k => crowd[k].Order).ToArray();
        }

        Assert.Equal(Enumerable.Range(0, 12), Frame(1e-4f));
        Assert.Equal(Enumerable.Range(0, 12), Frame(-1e-4f));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(80f)]
    public void Of_two_rings_that_almost_coincide_the_later_one_lies_deeper_by_a_whole_depth_step(float distance)
    {
        // 24-bit depth, the game's 0.3 near plane and 400 far: where a point at the given distance lands in it.
        const float near = 0.3f, far = 400f;
        static double DepthSteps(double z) => far / (far - near) * (1 - near / z) * (1 << 24);

        for (var order = 0; order < RingCrowd.DepthRun * 2; order++)
        {
            var gap = DepthSteps(distance * RingCrowd.DepthScale(order + 1)) - DepthSteps(distance * RingCrowd.DepthScale(order));
            // Within a run the next ring lies deeper; where a run starts again the order flips, still by whole steps.
            Assert.True(Math.Abs(gap) >= 1.0, $"order {order}: {gap:F2} steps apart");
            Assert.Equal((order + 1) % RingCrowd.DepthRun != 0, gap > 0);
        }
    }

    [Fact]
    public void The_push_away_from_the_eye_stays_too_small_to_see_on_any_chain()
    {
        for (var order = 0; order < 1000; order++)
        {
            var scale = RingCrowd.DepthScale(order);
            Assert.InRange(scale, 1f, 1.0007f); // under 0.07%: 0.03 units 40 units out
        }
        Assert.Equal(1f, RingCrowd.DepthScale(-1));
    }
}
