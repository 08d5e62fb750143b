/*
 * Checks that an object's active state and a transform's child count show a change as soon as it
 * is made. Each test builds a small hierarchy in its own Scene, changes one thing at a time and
 * reads the value between changes, so a remembered answer that was not dropped would fail. A frame
 * is run only where a requested destruction has to be carried out.
 */
using Ringtrail.Engine.SceneGraph;
using Xunit;

namespace Ringtrail.Engine.Tests.Core;

/// <summary>Active-in-hierarchy and child counts are remembered between changes: every kind of change must show at once.</summary>
public class HierarchyStateTests
{
    [Fact]
    public void Active_state_follows_flags_reparenting_and_destruction_read_between_each_change()
    {
        var s = new Scene();
        var root = s.CreateObject("root");
        var mid = s.CreateObject("mid", root);
        var leaf = s.CreateObject("leaf", mid);
        var other = s.CreateObject("other");
        // This read comes before any change so that an answer may already be remembered when the
        // root is switched off.
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(mid.ActiveInHierarchy);

        // The leaf's own flag is never touched: it comes back only because its new parent is
        // active.
        leaf.Transform.SetParent(other.Transform);
        Assert.True(leaf.ActiveInHierarchy);

        other.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(true);
        Assert.True(mid.ActiveInHierarchy);
        s.DestroyNow(mid);
        // Destroyed counts as inactive, although the parent is active.
        Assert.False(mid.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
    }

    [Fact]
    public void Child_counts_follow_new_children_destroy_requests_moves_and_destruction()
    {
        var s = new Scene();
        var chain = s.CreateObject("chain").Transform;
        var a = s.CreateObject("a", chain.Object);
        Assert.Equal(1, chain.ChildCount);
        var b = s.CreateObject("b", chain.Object);
        s.CreateObject("c", chain.Object);
        Assert.Equal(3, chain.ChildCount);

        // Moving c to 0 gives c, a, b; moving it back to 2 gives a, b, c, so index 1 is b again.
        var c = chain.GetChild(2);
        c.SetSiblingIndex(0);
        Assert.Same(c, chain.GetChild(0));
        c.SetSiblingIndex(2);
        Assert.Same(b.Transform, chain.GetChild(1));

        // Only a request: b is destroyed in the next frame, but the count drops from 3 to 2 now
        // and the indexes close up.
        s.Destroy(b);
        Assert.Equal(2, chain.ChildCount);
        Assert.Same(a.Transform, chain.GetChild(0));
        // The one waiting to be destroyed is passed over.
        Assert.Same(c, chain.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => chain.GetChild(2));

        a.Transform.SetParent(null);
        Assert.Equal(1, chain.ChildCount);

        // The real destruction must not lower the count a second time.
        s.RunFrame(0.02f);
        Assert.True(b.IsDestroyed);
        Assert.Equal(1, chain.ChildCount);
        Assert.Equal("c", chain.GetChild(0).Object.Name);
    }
}
