using System.Numerics;
using Gearstorm.Engine.Core;
using static Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly EngineFixture e = new();

    public void Dispose() => e.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A change above a limb that nothing has looked at since its last change skips walking the limb; whatever is
    // looked at afterwards (pose, version, change flag) must still show every change, however the reads interleave.
    [Fact]
    public void DescendantsSeeEveryChangeAboveThemWhateverWasReadInBetween()
    {
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        leaf.localPosition = new Vector3(0, 0, 1);

        var seen = leaf.version;
        root.position = new Vector3(1, 0, 0);
        root.position = new Vector3(2, 0, 0);      // the limb is untouched since the first: not walked again
        Assert.NotEqual(seen, leaf.version);
        seen = leaf.version;
        root.position = new Vector3(3, 0, 0);      // the version was read: walked again
        Assert.NotEqual(seen, leaf.version);
        Near(new Vector3(3, 0, 1), leaf.position);

        leaf.hasChanged = false;
        mid.localPosition = new Vector3(0, 1, 0);
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        root.position = Vector3.Zero;
        root.position = new Vector3(5, 0, 0);
        Assert.True(leaf.hasChanged);
        Near(new Vector3(5, 1, 1), leaf.position);

        // Reading the middle's pose leaves the leaf unread: a change above still reaches the leaf.
        Near(new Vector3(5, 1, 0), mid.position);
        seen = leaf.version;
        root.rotation = Euler(0, 90, 0);
        Assert.NotEqual(seen, leaf.version);
        Near(new Vector3(6, 1, 0), leaf.position);

        // A child attached under an unread parent is reached by the next change above.
        var late = new GameObject("late").transform;
        late.SetParent(leaf, worldPositionStays: false);
        seen = late.version;
        root.position = new Vector3(7, 0, 0);
        Assert.NotEqual(seen, late.version);
        Near(new Vector3(8, 1, 0), late.position);
    }

    [Fact]
    public void ChildPoseFollowsAMovedTurnedScaledParent()
    {
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent);
        child.localPosition = new Vector3(0, 0, 1);

        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Euler(0, 90, 0); // +Z turns onto +X
        parent.localScale = new Vector3(2, 2, 2);

        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, -1), child.right);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 90, 0), child.eulerAngles);

        // Keeping the world pose when re-parented, or the local pose when told.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.localPosition); // the world position, kept as a local one
        Near(new Vector3(10, 0, -24), child.position);     // (12, 0, 0) scaled by 2 and turned onto -Z
    }

    [Fact]
    public void LookAtRotateAndChildrenByIndexAndName()
    {
        var t = new GameObject("eye").transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.forward);
        t.Rotate(0, -90, 0);
        Near(Vector3.UnitZ, t.forward);
        t.Rotate(Vector3.UnitX, 90, Space.World);
        Near(new Vector3(0, -1, 0), t.forward); // a positive turn about +X pitches forward down

        var arm = new GameObject("Arm").transform;
        var hand = new GameObject("Hand").transform;
        arm.SetParent(t);
        hand.SetParent(arm);
        Assert.Same(hand, t.Find("Arm/Hand"));
        Assert.Null(t.Find("Hand")); // only direct children by name
        Assert.Same(arm, t.GetChild(0));
        Assert.Equal(1, t.childCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetChild(1));
        Assert.Throws<ArgumentException>(() => t.SetParent(hand));
        Assert.Same(t, hand.root);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesTheChild()
    {
        var journal = new List<string>();
        var off = new GameObject("off");
        off.SetActive(false);
        var child = new GameObject("child");
        var probe = Probe.On(child, journal, "c");
        journal.Clear();
        child.transform.SetParent(off.transform);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(probe.isActiveAndEnabled);
        off.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, journal);
    }
}
