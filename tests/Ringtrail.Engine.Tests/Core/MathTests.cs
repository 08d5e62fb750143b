/*
 * Checks the rotation helpers, the orientation properties of a transform and the seeded random
 * generator. Rotations are mostly judged by what they do to a vector or by the angle between them,
 * because different numbers can describe the same turn. Where a transform is needed, the test
 * makes a Scene just to own it.
 */
using System.Numerics;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Random;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Each pitch (x) lies within 90 degrees of level, 350 counting as -10, so the same three
    /// numbers can be expected back rather than another triple for the same turn.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 180)]
    [InlineData(80, 0, 359)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        // The upper bound sits just under 360, so a full turn must come back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.01f, $"{e} is not ({x}, {y}, {z})");
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void A_yaw_of_90_turns_forward_onto_plus_x_and_reads_back_as_90()
    {
        var q = Rotations.Euler(0, 90, 0);
        Assert.True(Vectors.Same(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q)));
        Assert.Equal(90f, Rotations.ToEuler(q).Y, 3);
        // Negative angles are read back in the 0 to 360 range: -90 becomes 270.
        Assert.Equal(270f, Rotations.ToEuler(Rotations.Euler(0, -90, 0)).Y, 3);

        // Z, then X, then Y: a roll then a pitch then the yaw.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // The innermost call is applied first: roll 20, then pitch 30, then yaw 90.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotations.Euler(0, 0, 20)), Rotations.Euler(30, 0, 0)), Rotations.Euler(0, 90, 0));
        Assert.True(Vectors.Same(stepwise, Vector3.Transform(v, Rotations.Euler(30, 90, 20))));

        // Unnormalised rotations handed to a transform are normalised.
        var s = new Scene();
        var t = s.CreateObject("o").Transform;
        // The length is about 0.99. Equal Y and W mean a half angle of 45 degrees, hence a yaw of
        // 90.
        t.Rotation = new Quaternion(0, 0.7f, 0, 0.7f);
        Assert.Equal(1f, t.Rotation.Length(), 5);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Up_set_by_the_shortest_arc_and_look_rotation()
    {
        var s = new Scene();
        var t = s.CreateObject("o").Transform;
        // Forward now points along +X. Tipping up by 45 degrees towards +X must carry forward down
        // to (1, -1, 0), which a setter that rebuilt the rotation from up alone would not ensure.
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Up = Vector3.Normalize(new Vector3(1, 1, 0));
        Assert.True(Vectors.Same(Vector3.Normalize(new Vector3(1, 1, 0)), t.Up));
        Assert.True(Vector3.Dot(t.Forward, Vector3.Normalize(new Vector3(1, -1, 0))) > 0.999f);
        Assert.True(Vectors.Same(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitX))));
        // Opposite vectors have no single shortest arc and their cross product is zero, so this
        // case needs an axis chosen for it.
        Assert.True(Vectors.Same(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Rotations.FromTo(Vector3.UnitZ, -Vector3.UnitZ))));
    }

    [Fact]
    public void Random_ranges_include_both_float_ends_exclude_the_integer_top_and_accept_reversed_bounds()
    {
        var r = new GameRandom(7);
        var seenInts = new HashSet<int>();
        var seenReversed = new HashSet<int>();
        // With 20,000 draws over four values, a value that can occur is practically certain to be
        // seen.
        for (var i = 0; i < 20_000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.Range(2f, -2f), -2f, 2f);
            seenInts.Add(r.Range(0, 4));
            seenReversed.Add(r.Range(4, 0));
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seenInts.Order());
        // Reversed bounds still leave out the larger one: Range(4, 0) gives 0 to 3, not 1 to 4.
        Assert.Equal(seenInts.Order(), seenReversed.Order());
        // An empty integer range returns its bound instead of failing.
        Assert.Equal(3, r.Range(3, 3));
        Assert.Equal(5f, r.Range(5f, 5f));

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.NextUInt()), Enumerable.Range(0, 10).Select(_ => b.NextUInt()));
    }
}
