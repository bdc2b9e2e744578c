/*
 * Times EngineObject.Clone on a panel template read from JSON that the class generates itself. Run
 * registers the three component types under the names used in the JSON before reading it, then
 * warms up, then times the clones. The timed clones are kept in a list, so destroying them stays
 * outside the measurement. The last one is counted before anything is reported, and a wrong count
 * throws.
 */
using System.Diagnostics;
using System.Text;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>Cloning an object template: a 100-object panel with 3 components each, against the 0.5 ms budget.</summary>
public sealed class SceneBenchmarks : IBenchmark
{
    private const int Objects = 100;
    private const double LimitMs = 0.5;

    public string Name => "scene";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        ComponentTypes.Register<BenchMover>("BenchMover");
        ComponentTypes.Register<BenchLink>("BenchLink");
        ComponentTypes.Register<BenchState>("BenchState");
        var template = TemplateReader.Read("bench.template.json", TemplateJson())
            ?? throw new InvalidOperationException("bench template did not load");

        // Long enough for the runtime to recompile the hot paths at full optimisation; frames let the
        // destroyed clones' pending starts go, as they would in a running game.
        var warmup = Stopwatch.StartNew();
        // Counting from 1 puts the first driver step after 20 clones instead of after the first.
        for (int i = 1; warmup.ElapsedMilliseconds < 1500; i++)
        {
            EngineObject.DestroyImmediate(EngineObject.Clone(template));
            if (i % 20 == 0) driver.Step();
        }

        var clones = new List<GameObject>();
        // No warm-up is asked for because the loop above has already done it.
        double seconds = BenchReport.MedianSeconds(() => clones.Add(EngineObject.Clone(template)), runs: 101, warmup: 0);
        var last = clones[^1];
        int objects = last.GetComponentsInChildren<Transform>(true).Length;
        // Each object's Transform is itself a Component, so the object count is taken off: 400
        // found less 100 leaves the 300 that the template added.
        int components = last.GetComponentsInChildren<Component>(true).Length - objects;
        if (objects != Objects || components != 3 * Objects)
            throw new InvalidOperationException($"clone has {objects} objects and {components} components, expected {Objects} and {3 * Objects}");
        foreach (var clone in clones) EngineObject.DestroyImmediate(clone);

        BenchReport.Line("scene.template.clone-100x3", seconds * 1000, "ms", "limit", LimitMs, "ms", "<=", 1.0);
    }

    // A root, 9 groups and 10 items in each: 100 objects, each with a mover, a link to a sibling and a state.
    private static string TemplateJson()
    {
        var json = new StringBuilder();
        json.Append("""{ "name": "Panel", "components": """).Append(Components("")).Append(""", "children": [""");
        for (int g = 0; g < 9; g++)
        {
            if (g > 0) json.Append(',');
            json.Append($$"""{ "name": "G{{g}}", "components": """).Append(Components($"G{g}/I0")).Append(""", "children": [""");
            for (int i = 0; i < 10; i++)
            {
                if (i > 0) json.Append(',');
                // The remainder wraps the link round inside the group: in G3, I4 points to G3/I5
                // and I9 points back to G3/I0.
                json.Append($$"""{ "name": "I{{i}}", "position": [{{i}}, {{g}}, 0], "components": """)
                    .Append(Components($"G{g}/I{(i + 1) % 10}")).Append('}');
            }
            json.Append("]}");
        }
        return json.Append("]}").ToString();
    }

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the single braces of the JSON
    /// stand as they are.
    /// </summary>
    private static string Components(string linkPath) => $$"""
        [ { "type": "BenchMover", "fields": { "speed": 2.5, "axis": [0, 1, 0], "steps": 4 } },
          { "type": "BenchLink", "fields": { "target": { "ref": "{{linkPath}}" }, "peer": { "ref": "" }, "label": "item" } },
          { "type": "BenchState", "fields": { "values": [1, 2, 3], "tint": [1, 0.5, 0.25] } } ]
        """;

    /// <summary>
    /// The public field names of these three types match the keys under "fields" in the JSON, so a
    /// rename has to be made in both places; the compiler will not notice a mismatch.
    /// </summary>
    public sealed class BenchMover : Behaviour
    {
        public float speed;
        public Vector3 axis;
        public int steps;
    }

    public sealed class BenchLink : Component
    {
        public Transform? target;
        public GameObject? peer;
        public string label = "";
    }

    public sealed class BenchState : Behaviour
    {
        public List<int> values = new();
        public Color tint;
        public bool awake;

        /// <summary>
        /// Does no more than set a flag, so the component's own start-up code adds almost nothing
        /// to the clone time.
        /// </summary>
        protected override void Awake() => awake = true;
    }
}
