/*
 * Repeats cloning and component creation until ObjectCloner and ComponentFactory switch from
 * reflection to compiled code, checking the same results on each pass. TierLinker holds one field
 * for each case the cloner treats differently, and FailingInConstructor has a constructor that
 * throws. The loops run past the CompileAfter thresholds, and IsCompiled shows that the switch
 * took place.
 */
namespace QuendaEngine.Tests.Core;

/// <summary>
/// The first clones and creations of a type go through reflection, later ones through compiled code: both
/// tiers must give the same copies and the same failures.
/// </summary>
public sealed class CloneTierTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// A struct that carries a reference, so the cloner has to redirect references inside nested
    /// values too.
    /// </summary>
    public struct Pair
    {
        public int count;
        public Transform? end;
    }

    // Used by this test class only, so its tier counters start at zero here.
    public sealed class TierLinker : Behaviour
    {
        public int number;
        public string text = "";
        public Transform? target;
        public GameObject? outside;
        public List<Transform> list = new();
        public Pair pair;
        public Vector3 offset;
        public Action? callback;
        /// <summary>
        /// Private fields are copied only when marked: this one arrives in the clone as 3, while
        /// the unmarked one below stays at 0 although the source holds 9.
        /// </summary>
        [Serialized] private int _hidden;
        private int _notCopied;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int NotCopied { get => _notCopied; set => _notCopied = value; }
    }

    public sealed class FailingInConstructor : Behaviour
    {
        public FailingInConstructor() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void Copies_are_the_same_before_and_after_the_copier_is_compiled()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<TierLinker>();
        a.number = 7;
        a.text = "seven";
        a.target = child.Transform;
        a.outside = outside;
        a.list.Add(child.Transform);
        a.pair = new Pair { count = 2, end = child.Transform };
        a.offset = new Vector3(1, 2, 3);
        a.callback = () => { };
        a.Hidden = 3;
        a.NotCopied = 9;

        var tiers = new List<bool>();
        for (int i = 0; i < ObjectCloner.CompileAfter + 3; i++)
        {
            // Read before the clone is made, so each entry tells which tier the type was in as
            // that round began.
            tiers.Add(ObjectCloner.IsCompiled(typeof(TierLinker)));
            var copy = EngineObject.Clone(root);
            var c = copy.GetComponent<TierLinker>()!;
            var cchild = copy.Transform.Find("child")!;
            Assert.Equal((7, "seven", 3, 0), (c.number, c.text, c.Hidden, c.NotCopied));
            // References into the cloned hierarchy must point at the copy's own child, while those
            // to objects outside it stay as they are.
            Assert.Same(cchild, c.target);
            Assert.Same(outside, c.outside);
            Assert.NotSame(a.list, c.list);
            Assert.Same(cchild, c.list.Single());
            Assert.Equal(2, c.pair.count);
            Assert.Same(cchild, c.pair.end);
            Assert.Equal(new Vector3(1, 2, 3), c.offset);
            // Delegates are left out of the copy, so a clone does not call back into whatever the
            // source was tied to.
            Assert.Null(c.callback);
        }
        // Both values must turn up, or the loop would have tested only one tier.
        Assert.Contains(false, tiers);
        Assert.Contains(true, tiers);
        // Cloning must not redirect the source's own references.
        Assert.Same(child.Transform, a.target);
    }

    [Fact]
    public void A_failing_constructor_throws_its_own_exception_in_both_tiers()
    {
        // Failed creations count towards the threshold as well: no attempt here succeeds, yet the
        // type ends up compiled.
        for (int i = 0; i < ComponentFactory.CompileAfter + 2; i++)
        {
            // Assert.Throws wants this exact type, so a TargetInvocationException wrapped around
            // it by reflection would fail the test.
            var e = Assert.Throws<InvalidOperationException>(() => ComponentFactory.Create(typeof(FailingInConstructor)));
            Assert.Equal("no", e.Message);
        }
        Assert.True(ComponentFactory.IsCompiled(typeof(FailingInConstructor)));
        Assert.IsType<TierLinker>(ComponentFactory.Create(typeof(TierLinker)));
    }
}
