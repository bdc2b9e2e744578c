/*
 * Checks the Transform hierarchy: converting between local and world placement, reparenting, child
 * lookup and order, LookAt, and how active state passes down to children. Each test builds a small
 * tree under a fresh driver and compares the results with values worked out by hand; positions and
 * directions go through Near, which accepts float error below 1e-4.
 */
namespace QuendaEngine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesThroughParents()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        // With false the local values are kept, so the child does not take on an inverse of the
        // parent's turn and scale.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);           // +z turned to +x, doubled
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // The parent's scale of 2 does not affect a direction: the length stays 1.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.Forward));

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the turn about y leaves it alone and
        // dividing by the scale gives 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrMovesTheWorldPlacement(bool keepWorld)
    {
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 1);
        b.SetParent(a, keepWorld);
        // Keeping the world placement gives a local x of 1 - 5 = -4; keeping the local one gives a
        // world x of 5 + 1 = 6.
        Near(keepWorld ? new Vector3(1, 1, 1) : new Vector3(6, 1, 1), b.Position);
        Near(keepWorld ? new Vector3(-4, 1, 1) : new Vector3(1, 1, 1), b.LocalPosition);
    }

    [Fact]
    public void ChildLookupSiblingOrderAndCycles()
    {
        var root = new GameObject("root").Transform;
        var names = new[] { "x", "y", "z" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root);
        var deep = new GameObject("deep").Transform;
        deep.SetParent(root.Find("y"));

        Assert.Same(deep, root.Find("y/deep"));
        Assert.Null(root.Find("y/missing"));
        root.Find("z")!.SetAsFirstSibling();
        Assert.Equal(new[] { "z", "x", "y" }, root.Children.Select(c => c.Name));
        root.Find("z")!.SetSiblingIndex(99);
        // Index 99 is past the end and is cut to the last place, 2 of three children.
        Assert.Equal(2, root.Find("z")!.GetSiblingIndex());
        // deep sits below root through y, so this move would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.Forward, t.Forward);
        t.LookAt(new Vector3(-5, 2, 3));
        Near(Vector3.Left, t.Forward);
    }

    [Fact]
    public void DeactivatingAParentHidesTheSubtree()
    {
        var root = new GameObject("r");
        var child = new GameObject("c");
        child.Transform.SetParent(root.Transform);
        root.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        // The child's own flag stayed true throughout, so leaving the inactive parent is enough to
        // make it active again.
        Assert.True(child.ActiveInHierarchy);
    }
}
