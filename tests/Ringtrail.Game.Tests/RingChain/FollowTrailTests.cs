using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class FollowTrailTests
{
    private static Vector3 V(int i) => new(i, -i, 0.5f * i);

    /// <summary>
    /// The chain's own mix of operations (record and drop the oldest, take sample 1 and the newest ones, overwrite),
    /// run on the trail and on a list side by side, across wrap-arounds of the buffer and its growth.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 2)]
    [InlineData(801, 3)]
    public void Reads_like_a_list_under_the_chains_operations(int capacity, int seed)
    {
        var trail = new FollowTrail { Capacity = capacity };
        var model = new List<Vector3>();
        var rng = new Random(seed);
        for (var step = 0; step < 20_000; step++)
        {
            var op = rng.Next(10);
            if (op < 5 || model.Count == 0)
            {
                trail.Add(V(step));
                model.Add(V(step));
                if (model.Count > 40)
                {
                    trail.RemoveAt(0);
                    model.RemoveAt(0);
                }
            }
            else if (op == 5 && model.Count >= 2)
            {
                trail.RemoveAt(1);
                model.RemoveAt(1);
            }
            else if (op == 6)
            {
                trail.RemoveAt(trail.Count - 1);
                model.RemoveAt(model.Count - 1);
            }
            else if (op == 7)
            {
                var at = rng.Next(model.Count);
                trail.RemoveAt(at);
                model.RemoveAt(at);
            }
            else
            {
                var at = rng.Next(model.Count);
                trail[at] = V(-step);
                model[at] = V(-step);
            }
            Assert.Equal(model.Count, trail.Count);
            if (model.Count > 0)
            {
                Assert.Equal((model[0], model[^1]), (trail[0], trail[^1]));
                // The rotation kept for a sample follows it through every move and overwrite.
                var at = rng.Next(model.Count);
                Assert.Equal(Rotations.Euler(model[at]), trail.TurnAt(at));
            }
        }
        Assert.Equal(model, trail.ToList());
    }

    [Fact]
    public void Full_trail_drops_its_oldest_without_growing_and_out_of_range_reads_fail()
    {
        // The head records first, then drops: one sample over the bound for a moment.
        var trail = new FollowTrail { Capacity = 9 };
        for (var i = 0; i < 100; i++)
        {
            trail.Add(V(i));
            if (trail.Count > 8)
                trail.RemoveAt(0);
        }
        Assert.Equal(9, trail.Capacity);
        Assert.Equal(Enumerable.Range(92, 8).Select(V), trail.ToList());
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[8]);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.RemoveAt(8));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.Capacity = 7);
    }

    [Fact]
    public void A_cloned_ring_gets_its_own_copy()
    {
        var trail = new FollowTrail();
        for (var i = 0; i < 6; i++)
            trail.Add(V(i));
        trail.RemoveAt(0);
        var copy = (FollowTrail)((ICloneableValue)trail).CloneValue(new CloneMap());
        copy.Add(V(99));
        copy[0] = V(-1);
        Assert.Equal(Enumerable.Range(1, 5).Select(V), trail.ToList());
        Assert.Equal(6, copy.Count);
    }
}
