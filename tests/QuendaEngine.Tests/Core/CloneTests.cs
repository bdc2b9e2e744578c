/*
 * Checks how EngineObject.Clone copies an object tree: which references move into the copy, which
 * fields carry over, where the copy lands and when its callbacks run. Linker and SpawnRecorder
 * store what they see during Awake and OnEnable, so a test can tell afterwards whether hierarchy,
 * fields and position were ready in time. xUnit builds a new instance per test, so a driver exists
 * before the first object is made and is disposed after the test.
 */
namespace QuendaEngine.Tests.Core;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    public sealed class Linker : Behaviour
    {
        public int number;
        public string text = "";
        public Transform? target;
        public Linker? peer;
        public GameObject? outside;
        public List<Transform> list = new();
        [Serialized] private int _hidden;
        /// <summary>
        /// Private and without the attribute, unlike _hidden, so a clone keeps the default: the
        /// test sets 9 and expects 0.
        /// </summary>
        private int _notCopied;
        public bool awakeSawChild;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int NotCopied { get => _notCopied; set => _notCopied = value; }

        /// <summary>
        /// On the source this gives false, because AddComponent runs Awake before the test assigns
        /// peer. A true value on the clone therefore comes from the clone's own Awake, run after
        /// its children and references were in place.
        /// </summary>
        protected override void Awake() => awakeSawChild = Transform.Find("child") != null && peer != null;
    }

    [Fact]
    public void CloneRepointsInternalReferencesAndKeepsOutsideOnes()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.number = 7;
        a.text = "seven";
        a.target = child.Transform;
        a.peer = b;
        a.outside = outside;
        a.list.Add(child.Transform);
        a.Hidden = 3;
        a.NotCopied = 9;

        var copy = EngineObject.Clone(root);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Transform.Find("child")!;

        Assert.NotSame(root, copy);
        Assert.Equal(7, ca.number);
        Assert.Equal("seven", ca.text);
        Assert.Same(cchild, ca.target);
        Assert.Same(cchild.GetComponent<Linker>(), ca.peer);
        Assert.Same(outside, ca.outside);
        Assert.Same(cchild, ca.list.Single());
        // The clone needs a list of its own; a shared one would let a change on either object show
        // up in the other.
        Assert.NotSame(a.list, ca.list);
        Assert.Equal(3, ca.Hidden);
        Assert.Equal(0, ca.NotCopied);
        Assert.True(ca.awakeSawChild);
        Near(new Vector3(1, 2, 3), cchild.LocalPosition);
    }

    [Fact]
    public void CloningAComponentReturnsTheCopysComponentUnderTheParent()
    {
        var root = new GameObject("root");
        var comp = root.AddComponent<Linker>();
        var holder = new GameObject("holder").Transform;
        var copy = EngineObject.Clone(comp, holder);
        Assert.NotSame(comp, copy);
        Assert.Same(holder, copy.Transform.Parent);
    }

    [Fact]
    public void InactiveSourceGivesInactiveCopyWithoutAwake()
    {
        var root = new GameObject("root");
        root.AddComponent<Linker>();
        root.SetActive(false);
        var copy = EngineObject.Clone(root);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Linker>()!.awakeSawChild);
        copy.SetActive(true);
        Assert.True(copy.ActiveInHierarchy);
    }

    public sealed class SpawnRecorder : Behaviour
    {
        /// <summary>
        /// The source records these before the test moves it to (1, 1, 1), so values merely copied
        /// from it would not match the target.
        /// </summary>
        public Vector3 awakePosition, enablePosition;
        protected override void Awake() => awakePosition = Transform.Position;
        protected override void OnEnable() => enablePosition = Transform.Position;
    }

    public static TheoryData<string, bool> Placements => new()
    {
        // how the copy is placed, whether it goes under a moved parent
        { "at position", false },
        { "at position", true },
        { "world position stays", true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CopyIsPlacedBeforeItsAwakeAndOnEnable(string how, bool underParent)
    {
        var source = new GameObject("source");
        source.AddComponent<SpawnRecorder>();
        source.Transform.Position = new Vector3(1, 1, 1);
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // When the world position stays, the target is the source's own (1, 1, 1); under the
        // parent at (10, 0, 0) that means a local position of (-9, 1, 1).
        var target = how == "at position" ? new Vector3(4, 5, 6) : source.Transform.Position;

        var copy = how == "at position"
            ? EngineObject.Clone(source, target, Quaternion.Identity, underParent ? parent : null)
            : EngineObject.Clone(source, parent, worldPositionStays: true);

        var rec = copy.GetComponent<SpawnRecorder>()!;
        Near(target, copy.Transform.Position);
        Near(target, rec.awakePosition);
        Near(target, rec.enablePosition);
    }

    /// <summary>
    /// Compares by distance, as composing and inverting transforms leaves small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");
}
