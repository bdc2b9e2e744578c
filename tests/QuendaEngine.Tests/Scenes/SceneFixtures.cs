/*
 * Shared base class, components and helpers for the scene tests. SceneTest starts a headless
 * engine, silences the console and gathers errors and exceptions in a list; it also registers
 * short type names that scene and template text can use. The components offer fields of many kinds
 * for stored data to fill, while AwakeWitness and Mortal record lifecycle events in static members
 * that outlive a test, so a test that relies on them has to reset them first.
 */
namespace QuendaEngine.Tests.Scenes;

/// <summary>A headless engine whose console errors the test can read.</summary>
public abstract class SceneTest : IDisposable
{
    protected readonly HeadlessDriver Driver = new();
    protected readonly List<string> Errors = new();

    protected SceneTest()
    {
        // Only the printed output is discarded; messages still reach the handler below.
        ConsoleLog.Output = TextWriter.Null;
        ConsoleLog.MessageReceived += (text, _, kind) =>
        {
            if (kind is LogKind.Error or LogKind.Exception) Errors.Add(text);
        };
        // A registered type can be written as "Turret" in a scene file; others, such as Mortal,
        // are given by their full name with namespace.
        ComponentTypes.Register<Turret>("Turret");
        ComponentTypes.Register<Engine>("Engine");
    }

    public virtual void Dispose() => Driver.Dispose();

    /// <summary>
    /// Fails unless exactly one error was logged, so it also proves that nothing else was reported.
    /// </summary>
    protected string OnlyError()
    {
        Assert.Single(Errors);
        return Errors[0];
    }
}

public enum FireMode { Single, Burst, Auto }

public sealed class Engine : Behaviour
{
    public float thrust;
}

public sealed class Turret : Behaviour
{
    public float speed;
    public Transform? muzzle;
    public Engine? engine;
    public GameObject? body;
    public List<Transform> mounts = new();
}

[Serializable]
public sealed class Slot
{
    public string item = "";
    public int count;
    public Transform? anchor;
}

public sealed class Loadout : Component
{
    public Slot? primary;
    public List<Slot> slots = new();
    public int[] counts = [];
    public FireMode mode;
    public FireMode fallback;
    public Color tint;
    public Color32 stripe;
    public Vector3 offset;
    public Quaternion turn;
    public Rect area;
    public int? limit;
    /// <summary>
    /// The field is private, so it is marked for serialization by attribute, and Code lets tests
    /// read it.
    /// </summary>
    [Serialized] private string _code = "";

    public string Code => _code;
}

public sealed class AssetHolder : Component
{
    public TextAsset? note;
    public EngineObject? anything;
    public TextAsset[] pages = [];
}

/// <summary>Records, in Awake, what a fresh object can already see.</summary>
public sealed class AwakeWitness : Behaviour
{
    public static readonly List<AwakeWitness> Woken = new();
    public int value;
    public Transform? child;
    /// <summary>
    /// The -1 start values tell an Awake that never ran from one that saw zero.
    /// </summary>
    public int seenValue = -1;
    public int seenChildren = -1;
    public Transform? seenChild;

    protected override void Awake()
    {
        // Awake takes copies, so changes made to the fields after cloning cannot hide what was
        // missing at this point.
        seenValue = value;
        seenChildren = Transform.ChildCount;
        seenChild = child;
        Woken.Add(this);
    }
}

/// <summary>Counts its destruction, so a test can tell an object was taken down by a scene load.</summary>
public sealed class Mortal : Behaviour
{
    public static int Destroyed;
    protected override void OnDestroy() => Destroyed++;
}

/// <summary>A scratch folder removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("quenda-scenes-").FullName;

    /// <summary>
    /// Creates missing folders along the relative path, replaces an existing file and returns the
    /// full path.
    /// </summary>
    public string Write(string relative, string text)
    {
        string file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
