/*
 * Checks a column of followers that trail a head object, each easing towards a place behind its
 * leader. The constructor sets up a scene, a template segment and a head carrying FollowMovement;
 * running frames then creates the followers, moves them and brings their number in line with
 * count. Tests pick the frame length on purpose, because it sets the easing fraction: frame time
 * times a default rate of 10.
 */
using System.Numerics;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.RingChain;
using Xunit;

namespace Ringtrail.Game.Tests.AltFollowers;

public class FollowMovementTests
{
    private readonly Scene _scene = new();
    private readonly SceneObject _template;
    private readonly FollowMovement _column;

    public FollowMovementTests()
    {
        _template = _scene.CreateObject("Segment");
        // Z 3 is away from the places in the column, so a follower that simply kept the template's
        // position would fail the position checks.
        _template.Transform.Position = new Vector3(0f, 0f, 3f);
        var head = _scene.CreateObject("Head");
        _column = head.Add<FollowMovement>();
        _column.childObject = _template.Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_make_five_full_size_followers_one_unit_apart()
    {
        // A frame of 0.1 s at rate 10 eases the whole way.
        _scene.RunFrame(0.1f);

        Assert.Equal(5, _column.Followers.Count);
        Assert.False(_template.ActiveFlag);
        var group = _scene.Find(FollowMovement.GroupName);
        Assert.NotNull(group);
        // With no parent, the group is not carried along when the head moves or turns; the
        // followers get there by easing.
        Assert.Null(group!.Transform.Parent);
        for (var i = 0; i < 5; i++)
        {
            var f = _column.Followers[i];
            Assert.True(f.Object.ActiveFlag);
            Assert.Same(group.Transform, f.Parent);
            Assert.Equal(Vector3.One, f.LocalScale);
            AssertNear(new Vector3(0f, 0f, -(i + 1)), f.Position);
        }
    }

    [Fact]
    public void Followers_ease_by_frame_time_and_turn_with_their_leader()
    {
        _scene.RunFrame(0.1f);
        _column.Transform.Position = new Vector3(10f, 0f, 0f);
        _column.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        _scene.RunFrame(0.02f);

        // Fraction 0.2 towards one unit behind the head, which now faces +X.
        var f0 = _column.Followers[0];
        // One unit behind a head at X 10 is (9, 0, 0). A fifth of the way there from (0, 0, -1) is
        // (1.8, 0, -0.8), and a fifth of the 90 degree turn is 18.
        AssertNear(Vector3.Lerp(new Vector3(0f, 0f, -1f), new Vector3(9f, 0f, 0f), 0.2f), f0.Position);
        Assert.Equal(18f, f0.EulerAngles.Y, 2);

        // A time scale of 0 brings the easing fraction to 0 as well, so a paused game holds the
        // column still.
        _scene.Time.TimeScale = 0f;
        var before = f0.Position;
        _scene.RunFrame(0.02f);
        Assert.Equal(before, f0.Position);
    }

    [Fact]
    public void The_tail_tapers_towards_scale_decrease()
    {
        _column.count = 4;
        _column.scaleDecrease = 0.2f;
        _scene.RunFrame(0.02f);

        // The first follower keeps its full size and each next one is 0.2 smaller, so the last of
        // four ends at 0.4 and not at 0.2. Rounding removes float error before the exact
        // comparison.
        Assert.Equal(new[] { 1f, 0.8f, 0.6f, 0.4f }, _column.Followers.Select(f => MathF.Round(f.LocalScale.X, 5)));
    }

    [Fact]
    public void Lowering_the_count_removes_followers_from_the_back_in_one_late_tick()
    {
        _scene.RunFrame(0.02f);
        // The copy keeps hold of the two followers that are about to leave the list.
        var all = _column.Followers.ToArray();
        _column.count = 3;
        _scene.RunFrame(0.02f);

        Assert.Equal(all[..3], _column.Followers);
        Assert.True(all[3].Object.IsDestroyed && all[4].Object.IsDestroyed);
        Assert.Equal(3, _column.CountedFollowers);
        // Another frame shows that the number is stable and the column is not filled up again.
        _scene.RunFrame(0.02f);
        Assert.Equal(3, _column.Followers.Count);
    }

    [Fact]
    public void A_count_back_to_its_old_value_after_zero_refills_the_column()
    {
        _scene.RunFrame(0.02f);
        _column.count = 0;
        _scene.RunFrame(0.02f);
        Assert.Empty(_column.Followers);
        Assert.Equal(0, _scene.Find(FollowMovement.GroupName)!.Transform.ChildCount);

        // This is the number the column was first built with, so a check for change against that
        // value alone would miss it. Two frames are allowed for the refill.
        _column.count = 5;
        _scene.RunFrame(0.02f);
        _scene.RunFrame(0.02f);
        Assert.Equal(5, _column.Followers.Count);
    }

    [Fact]
    public void Add_point_adds_one_at_the_back_at_once_with_an_extra_easing_step()
    {
        _scene.RunFrame(0.02f);
        // After one frame of 0.02 s the followers have covered only a fifth of their way, so the
        // extra step still has room to move the front. No frame runs after AddPoint, which has to
        // do that step itself.
        var front = _column.Followers[0].Position;
        _column.AddPoint();

        Assert.Equal(6, _column.count);
        Assert.Equal(6, _column.Followers.Count);
        Assert.Equal(_column.Followers[4].Position, _column.Followers[5].Position);
        Assert.NotEqual(front, _column.Followers[0].Position);
    }

    [Fact]
    public void Index_lookups_stop_at_the_last_follower()
    {
        _scene.RunFrame(0.02f);

        // Past the end, 7 gives the last follower at index 4, while a negative index is not
        // clamped but throws.
        Assert.Same(_column.Followers[4], _column.GetFollowPointByIndex(7));
        Assert.Same(_column.Followers[1], _column.GetFollowPointByIndex(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _column.GetFollowPointByIndex(-1));
    }

    [Fact]
    public void Destroying_the_head_takes_the_group_with_it()
    {
        _scene.RunFrame(0.02f);
        // The group is fetched while the head still exists. Not being a child of the head, it has
        // to be removed separately when the head goes.
        var group = _column.Group!;
        _scene.Destroy(_column.Object);
        _scene.RunFrame(0.02f);
        _scene.RunFrame(0.02f);

        Assert.True(group.Object.IsDestroyed);
        Assert.All(_column.Followers, f => Assert.True(f.Object.IsDestroyed));
    }
}
