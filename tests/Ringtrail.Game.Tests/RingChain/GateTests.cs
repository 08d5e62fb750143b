/*
 * Checks how a ring reacts to triggers: which labels count as gates, how many rings they add or
 * remove, and how long the ring then ignores further gates. Each test builds a ChainRig, hands a
 * trigger to one Follow through Contacts, and runs 0.02 s frames before it looks at ring names,
 * log lines, pulses and candestroy. The contact is delivered by hand, so where a gate stands does
 * not matter. Ticks run beforehand give a removal the recorded path it needs.
 */
using Ringtrail.Engine.Haptics;
using Ringtrail.Game.GameFlow;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.RingChain;

public sealed class GateTests : GameTest
{
    [Fact]
    public void A_gate_is_taken_once_then_the_ring_ignores_gates_for_two_seconds()
    {
        var rig = ChainRig.Start(step: 0.05f);
        var first = rig.Gate("+10");
        var second = rig.Gate("+5", x: 60f);

        Contacts.TriggerEnter(rig.Head, first);
        // Gone at the end of the frame, not at once.
        Assert.False(first.Transform.Parent!.Object.IsDestroyed);
        // Destruction waits for the end of the frame, so one full frame must run before the gate
        // counts as destroyed.
        rig.Ticks(1);
        Assert.True(first.Transform.Parent!.Object.IsDestroyed);

        rig.RunFor(1f);
        // Only 1 s into the 2 s cooldown, so this gate must be ignored: 21 + 10 = 31 rings, not
        // 36.
        Contacts.TriggerEnter(rig.Head, second);
        rig.RunFor(3f);

        // The second gate stays, gives no log line and no rings.
        Assert.Equal(ChainRig.Expected(31), rig.Names());
        Assert.False(second.Transform.Parent!.Object.IsDestroyed);
        Assert.Equal(1, rig.Scene.Log.Lines.Count(l => l.StartsWith(" 碰撞到 ", StringComparison.Ordinal)));
        Assert.Contains(" 碰撞到 +10", rig.Scene.Log.Lines);
        Assert.Equal(1, rig.Count(HapticKind.RigidImpact));
    }

    [Theory]
    [InlineData("+5", 35)]
    [InlineData("+10", 40)]
    [InlineData("+12", 42)]
    [InlineData("+8", 38)]
    [InlineData("+6", 36)]
    [InlineData("+20", 50)]
    [InlineData("+15", 45)]
    [InlineData("-5", 25)]
    [InlineData("-10", 20)]
    [InlineData("-8", 22)]
    [InlineData("-6", 24)]
    [InlineData("-15", 15)]
    [InlineData("-12", 18)]
    [InlineData("-20", 10)]
    public void Every_label_of_the_table_adds_or_removes_its_number_of_rings(string label, int expected)
    {
        var rig = ChainRig.Start(30, step: 0.1f);
        // Each removal step uses up 5 position samples, so "-20" needs 100; with fewer ticks here
        // the history could run short and end the removal early.
        rig.Ticks(140);
        var gate = rig.Gate(label);

        Contacts.TriggerEnter(rig.Head, gate);
        // Long enough for the slowest removal: "-20" takes its first ring at once and 19 more at
        // 0.08 s each, about 1.52 s.
        rig.RunFor(3f);

        Assert.Equal(ChainRig.Expected(expected), rig.Names());
        Assert.True(gate.Transform.Parent!.Object.IsDestroyed);
        Assert.False(UIManager.Fail);
    }

    [Fact]
    public void A_trigger_met_while_ready_starts_no_cooldown_of_its_own()
    {
        var rig = ChainRig.Start(step: 0.05f);
        Contacts.TriggerEnter(rig.Head, rig.Trigger("endbefore"));
        rig.RunFor(1f);

        // A gate at 1 s: ready again at 3 s by its own cooldown, not at 2 s.
        Contacts.TriggerEnter(rig.Head, rig.Gate("+5"));
        // Now at 2.5 s. A cooldown begun by the first trigger would have ended at 2 s, so a false
        // here shows that the gate's own one is running; the next check is at 3.1 s, just past its
        // end.
        rig.RunFor(1.5f);
        Assert.False(rig.Head.candestroy);
        rig.RunFor(0.6f);
        Assert.True(rig.Head.candestroy);
    }

    [Fact]
    public void A_removal_gate_takes_its_rings_one_every_75ms()
    {
        var rig = ChainRig.Start(step: 0.1f);
        rig.Ticks(120);

        Contacts.TriggerEnter(rig.Head, rig.Gate("-6"));
        // The first step runs inside the contact call, before any tick: 21 becomes 20.
        Assert.Equal(20, rig.Rings);
        var counts = new List<int>();
        // The five remaining steps end on tick 20; the four extra ticks show that no seventh ring
        // goes.
        for (var i = 0; i < 24; i++)
        {
            rig.Ticks(1);
            counts.Add(rig.Rings);
        }

        Assert.Equal(15, rig.Rings);
        // A 0.075 s wait ends on the fourth 0.02 s tick.
        Assert.Equal(new[] { 19, 18, 17, 16, 15 }, new[] { counts[3], counts[7], counts[11], counts[15], counts[19] });
        // Index 2 is the third tick, 0.06 s in, when the wait is still running.
        Assert.Equal(20, counts[2]);
        Assert.False(UIManager.Fail);
    }

    /// <summary>
    /// Labels must match the table exactly: a space, a leading zero or a missing sign makes a name
    /// no gate. Each trigger has a parent here, so only its name can be the reason it is refused.
    /// </summary>
    [Theory]
    [InlineData("end")]
    [InlineData("endbefore")]
    [InlineData("Help")]
    [InlineData("+7")]
    [InlineData("-3")]
    [InlineData("+ 5")]
    [InlineData("+5 ")]
    [InlineData("5")]
    [InlineData("+05")]
    public void A_trigger_that_is_not_a_gate_only_gets_the_log_line(string name)
    {
        var rig = ChainRig.Start();
        var trigger = rig.Gate(name);

        Contacts.TriggerEnter(rig.Head, trigger);
        rig.RunFor(1f);

        Assert.Equal(new[] { " 碰撞到 " + name }, rig.Scene.Log.Lines);
        Assert.False(trigger.Transform.Parent!.Object.IsDestroyed);
        Assert.True(rig.Head.candestroy);
        Assert.Equal(21, rig.Rings);
        Assert.Equal(0, rig.Pulses);
    }

    [Fact]
    public void A_labelled_trigger_without_a_gate_around_it_changes_nothing_after_its_log_line()
    {
        var rig = ChainRig.Start();
        var routines = rig.Scene.Routines.RoutineCount;

        Contacts.TriggerEnter(rig.Head, rig.Trigger("+10"));

        Assert.Equal(new[] { " 碰撞到 +10" }, rig.Scene.Log.Lines);
        Assert.True(rig.Head.candestroy);
        // An unchanged routine count shows that neither a cooldown nor a ring change was started.
        Assert.Equal(routines, rig.Scene.Routines.RoutineCount);
        rig.RunFor(1f);
        Assert.Equal(21, rig.Rings);
    }

    [Fact]
    public void Any_trigger_during_a_cooldown_can_end_a_later_cooldown_early()
    {
        var rig = ChainRig.Start(step: 0.05f);
        Contacts.TriggerEnter(rig.Head, rig.Gate("+5"));
        rig.RunFor(1.5f);
        // Met during the first cooldown, this trigger starts a 2 s timer of its own, from 1.5 s to
        // 3.5 s, although it is no gate.
        Contacts.TriggerEnter(rig.Head, rig.Trigger("endbefore"));
        rig.RunFor(1f);
        Assert.True(rig.Head.candestroy);

        // Second gate at 2.5 s: its own cooldown would end at 4.5 s, the one from 1.5 s ends it at 3.5 s.
        Contacts.TriggerEnter(rig.Head, rig.Gate("+5", x: 70f));
        Assert.False(rig.Head.candestroy);
        // Checks either side of 3.5 s: 2.5 + 0.96 = 3.46 s is still cooling down, and 0.06 s
        // later, at 3.52 s, the ring is ready.
        rig.RunFor(0.96f);
        Assert.False(rig.Head.candestroy);
        rig.RunFor(0.06f);
        Assert.True(rig.Head.candestroy);
    }

    /// <summary>
    /// A removal still gives one medium pulse before it ends without taking a ring, hence 1 for
    /// "-6" and 0 for "+10".
    /// </summary>
    [Theory]
    [InlineData("+10", 0)]
    [InlineData("-6", 1)]
    public void A_gate_taken_by_a_trailing_ring_is_removed_but_changes_no_ring(string label, int mediumPulses)
    {
        var rig = ChainRig.Start(step: 0.1f);
        rig.Ticks(120);
        var names = rig.Names();
        var gate = rig.Gate(label);

        Contacts.TriggerEnter(rig.RingFollow(5), gate);
        rig.RunFor(3f);

        Assert.True(gate.Transform.Parent!.Object.IsDestroyed);
        Assert.Equal(names, rig.Names());
        Assert.Equal(mediumPulses, rig.Count(HapticKind.MediumImpact));
        Assert.Equal(0, rig.Count(HapticKind.SoftImpact));
        Assert.False(UIManager.Fail);
    }
}
