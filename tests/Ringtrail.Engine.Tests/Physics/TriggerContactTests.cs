/*
 * Checks when trigger contacts begin, last and end, and which behaviours are told. Tests attach
 * ContactLog, which records lines such as "trigger enter zone" that end in the other object's
 * name, then run ticks and compare counts or order. Slider, Switcher and the stay counters are
 * small behaviours that move a collider, switch off a listener or override just some of the
 * callbacks. Contacts are reported while ticks run, so the effect of deactivating or destroying an
 * object is read from the logs after the next tick.
 */
using System.Numerics;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Falling_ball_through_a_trigger_box_enters_once_stays_and_exits_once()
    {
        var scene = new Scene();
        // The zone spans Y -0.5 to 0.5, so a ball of radius 0.25 touches it while its centre is
        // between about 0.75 and -0.75. Falling from 3, it has passed through long before the 150
        // ticks end.
        var zone = scene.Box("zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        var ball = scene.Ball("ball", new Vector3(0, 3, 0), 0.25f);
        var ballLog = ball.Add<ContactLog>();
        scene.Ticks(150);

        Assert.Equal(1, ballLog.Count("trigger enter zone"));
        Assert.Equal(1, ballLog.Count("trigger exit zone"));
        Assert.True(ballLog.Count("trigger stay zone") >= 3);
        var enter = ballLog.Events.IndexOf("trigger enter zone");
        var exit = ballLog.Events.IndexOf("trigger exit zone");
        Assert.True(enter < exit);
        // Takes just the events between the two: with enter at 0 and exit at 5 it looks at 1 to 4.
        // A second enter or an early exit among the stays would fail.
        Assert.All(ballLog.Events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("trigger stay zone", e));
        // The trigger's side hears the same contact, and the trigger never pushed the ball.
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneLog.Events.Where(e => !e.Contains("stay")));
        // Had the box been solid, the ball would have come to rest at about 0.75.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    /// <summary>Moves its own transform along X every physics tick, as the chain's rings are moved.</summary>
    private sealed class Slider : Behaviour
    {
        public float Speed = 5f;

        /// <summary>
        /// Moves 5 * 0.02 = 0.1 units per tick by writing the transform, with no velocity or force
        /// involved.
        /// </summary>
        protected internal override void OnPhysicsTick() => Transform.LocalPosition += new Vector3(Speed * 0.02f, 0, 0);
    }

    [Fact]
    public void Child_trigger_moved_by_its_transform_meets_a_static_trigger_and_both_objects_hear_it()
    {
        var scene = new Scene();
        var gate = scene.Box("+5", new Vector3(3, 0, 0), new Vector3(0.5f, 2, 2), trigger: true);
        var gateLog = gate.Add<ContactLog>();
        var player = scene.CreateObject("Player");
        // The ring has no body of its own; the one on its parent is what lets it meet a static
        // trigger. Without gravity the parent stays put, as the last assert requires.
        player.Add<RigidBody>().UseGravity = false;
        var playerLog = player.Add<ContactLog>();
        var ring = scene.CreateObject("2");
        ring.Transform.SetParent(player.Transform, false);
        ring.Add<SphereCollider>().IsTrigger = true;
        ring.Add<Slider>();
        var ringLog = ring.Add<ContactLog>();

        // The ring advances 6 units in all. With radius 0.5 it meets the gate, which spans X 2.75
        // to 3.25, at about 2.25 and leaves it at about 3.75, so both enter and exit fall within
        // the run.
        scene.Ticks(60);

        // The contact is told to the ring that holds the collider and also to the player that
        // holds the body, once each.
        foreach (var log in new[] { ringLog, playerLog })
        {
            Assert.Equal(1, log.Count("trigger enter +5"));
            Assert.Equal(1, log.Count("trigger exit +5"));
        }
        // The gate hears the name of the ring whose collider touched it, not that of the player
        // with the body.
        Assert.Equal(1, gateLog.Count("trigger enter 2"));
        Assert.Equal(1, gateLog.Count("trigger exit 2"));
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }

    [Theory]
    [InlineData(true, true, true, true)]    // trigger vs trigger, one on a body
    [InlineData(true, false, true, true)]   // trigger on a body vs static solid
    [InlineData(false, true, true, true)]   // solid on a body vs static trigger
    [InlineData(true, true, false, false)]  // two static triggers never meet
    [InlineData(true, false, false, false)] // static trigger vs static solid
    [InlineData(false, false, true, false)] // solid against solid is a collision, not a trigger contact
    public void Trigger_contacts_need_a_trigger_and_a_body(bool aTrigger, bool bTrigger, bool aHasBody, bool expected)
    {
        var scene = new Scene();
        var a = scene.Ball("a", Vector3.Zero, 0.5f, aTrigger, aHasBody);
        // Kinematic, so that neither gravity nor a push from a solid box moves the ball out of the
        // overlap.
        if (aHasBody)
            a.Get<RigidBody>()!.IsKinematic = true;
        var aLog = a.Add<ContactLog>();
        // The box spans X 0.1 to 1.1 and the ball reaches 0.5, so they overlap in every row;
        // whether a contact is reported depends on the trigger flags and the body alone.
        var b = scene.Box("b", new Vector3(0.6f, 0, 0), Vector3.One, bTrigger);
        var bLog = b.Add<ContactLog>();
        scene.Ticks(3);
        // Both sides must agree with the row: exactly one enter after three ticks where a contact
        // is expected, and not one where it is not.
        Assert.Equal(expected, aLog.Count("trigger enter b") == 1);
        Assert.Equal(expected, bLog.Count("trigger enter a") == 1);
    }

    [Fact]
    public void Sleeping_body_inside_a_trigger_raises_no_exit()
    {
        var scene = new Scene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        scene.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = scene.Ball("ball", new Vector3(0, 0.5f, 0));
        var log = ball.Add<ContactLog>();
        scene.Ticks(10);
        // Sleep must not be mistaken for leaving: while the ball rests, both the trigger contact
        // and the solid contact with the floor have to survive 200 ticks without an exit.
        ball.Get<RigidBody>()!.Sleep();
        scene.Ticks(200);
        Assert.True(ball.Get<RigidBody>()!.IsSleeping);
        Assert.Equal(1, log.Count("trigger enter zone"));
        Assert.Equal(0, log.Count("trigger exit zone"));
        Assert.Equal(0, log.Count("collision exit floor"));
    }

    [Fact]
    public void Collider_that_leaves_the_world_ends_its_contacts_and_is_heard_leaving_only_by_the_other_side()
    {
        var scene = new Scene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.Add<ContactLog>();
        var ball = scene.Ball("ball", Vector3.Zero);
        ball.Get<RigidBody>()!.UseGravity = false;
        var ballLog = ball.Add<ContactLog>();
        scene.Ticks(2);
        // Counted while both are active, as the baseline for the drop checked after the ball is
        // switched off.
        Assert.Equal(2, scene.Physics.ColliderCount);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, triggers: TriggerHits.Exclude));

        ball.SetActive(false);
        // No tick has run since the ball was deactivated, so its collider and body must leave the
        // world at once, and the ray must already miss.
        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, triggers: TriggerHits.Exclude));
        // Clears the enter and stay events so far, so that the lists below hold just what follows
        // the deactivation.
        ballLog.Clear();
        zoneLog.Clear();
        scene.Ticks(2);
        // The zone learns of the exit in the next ticks, and just once. The ball is inactive by
        // then and must hear nothing.
        Assert.Equal(new[] { "trigger exit ball" }, zoneLog.Events);
        Assert.Empty(ballLog.Events);

        // Back in the world: a fresh contact.
        ball.SetActive(true);
        scene.Ticks(1);
        // Skips the exit still in the log from the previous step. A single new enter, with no
        // stay, shows that the contact starts over.
        Assert.Equal(new[] { "trigger enter ball" }, zoneLog.Events.Skip(1));
        scene.DestroyNow(zone);
        Assert.Equal(1, scene.Physics.ColliderCount);
        scene.Ticks(1);
        // The roles are now swapped: the zone was destroyed, and the ball, as the remaining side,
        // hears the exit under the zone's name.
        Assert.Equal("trigger exit zone", ballLog.Events[^1]);
    }

    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Left null, the enter is ignored; otherwise this behaviour is disabled from within the
        /// callback.
        /// </summary>
        public Behaviour? Target;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Target != null)
                Target.Enabled = false;
        }
    }

    [Fact]
    public void Behaviour_switched_off_by_an_earlier_contact_hears_nothing_more()
    {
        var scene = new Scene();
        scene.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = scene.Ball("ball", Vector3.Zero);
        ball.Get<RigidBody>()!.UseGravity = false;
        // Added before the log so that the enter reaches it first. The log is then switched off
        // while the same contact is being told, and must be passed over although it was enabled
        // when the tick began.
        var switcher = ball.Add<Switcher>();
        var log = ball.Add<ContactLog>();
        switcher.Target = log;
        // Covers the other case: a listener that was already off before the first contact.
        var disabledFromStart = ball.Add<ContactLog>();
        disabledFromStart.Enabled = false;
        scene.Ticks(3);
        Assert.Empty(log.Events);
        Assert.Empty(disabledFromStart.Events);
    }

    /// <summary>Hears stays and exits only, one through a class in between.</summary>
    private class StayCounter : Behaviour
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Overrides the exit itself and inherits the stay from StayCounter, so a search for overrides
    /// that looked at the most derived class alone would miss the stays.
    /// </summary>
    private sealed class StayAndExitCounter : StayCounter
    {
        public int Exits;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Calls_reach_overrides_made_in_a_class_in_between_and_listeners_without_them_change_nothing()
    {
        var scene = new Scene();
        scene.Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var ball = scene.Ball("ball", new Vector3(0, 3, 0), 0.25f);
        // Before and after the one that hears everything: the order of the calls it gets must not move.
        ball.Add<StayAndExitCounter>();
        var log = ball.Add<ContactLog>();
        var counter = ball.Get<StayAndExitCounter>()!;
        scene.Ticks(150);

        // Both listen on the same ball, so they must count the same number of stays, even though
        // one of them overrides fewer callbacks.
        Assert.Equal(log.Count("trigger stay zone"), counter.Stays);
        Assert.True(counter.Stays >= 3);
        Assert.Equal(1, counter.Exits);
        Assert.Equal(1, log.Count("trigger enter zone"));
    }

    [Fact]
    public void A_listener_added_while_in_contact_hears_from_its_first_frame_on_and_one_destroyed_no_more()
    {
        var scene = new Scene();
        // Wide enough, with gravity off, that the ball stays in contact for the whole test; stays
        // then depend on the listeners and not on movement.
        scene.Box("zone", Vector3.Zero, new Vector3(40, 1, 40), trigger: true);
        var ball = scene.Ball("ball", new Vector3(0, 0.2f, 0), 0.25f);
        ball.Get<RigidBody>()!.UseGravity = false;
        var first = ball.Add<ContactLog>();
        scene.Ticks(5);
        Assert.True(first.Count("trigger stay zone") >= 3);

        // Joins in the middle of a contact whose enter is already past, yet must get the stays
        // from then on.
        var late = ball.Add<ContactLog>();
        scene.Ticks(5);
        Assert.True(late.Count("trigger stay zone") >= 3);
        scene.DestroyNow(first);
        // Taken after the destruction, so a single later call to the removed listener would raise
        // the count and fail the test.
        var heard = first.Events.Count;
        scene.Ticks(5);
        Assert.Equal(heard, first.Events.Count);
        // At least 3 stays from before plus one for each of the 5 new ticks: removing the first
        // listener must not cost the second a call.
        Assert.True(late.Count("trigger stay zone") >= 8);
    }
}
