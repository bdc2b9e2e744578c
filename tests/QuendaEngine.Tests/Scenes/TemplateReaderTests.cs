/*
 * Feeds JSON text to TemplateReader and checks the object tree that comes back, both directly on
 * the template and on clones made from it. Good input must leave Errors empty, and references by
 * path must land inside the tree that holds them. Asset references pass through the static
 * AssetReferences.Resolver and, when it finds nothing, through the files under Resources.RootPath.
 * Bad input falls into two groups: one wrong component gives one error and the rest still loads,
 * while malformed JSON gives null and one error. Tests that depend on the resolver or the root
 * path set them before reading, since loading happens inside the Read call.
 */
namespace QuendaEngine.Tests.Scenes;

public sealed class TemplateReaderTests : SceneTest
{
    /// <summary>
    /// The sample mixes the accepted spellings on purpose: vectors as arrays and as x/y/z objects,
    /// component types by short and by full name. The turret sits on Body but refers to Muzzle, a
    /// child read after it, and to Engine, a later sibling of Body, so references can only be
    /// filled in once the whole tree exists.
    /// </summary>
    private const string Ship = """
        {
          "name": "Ship", "layer": 3, "tag": "Player",
          "children": [
            { "name": "Body", "position": [0, 1, 0], "scale": [2, 2, 2],
              "components": [
                { "type": "Turret", "fields": {
                    "speed": 2.5,
                    "muzzle": { "ref": "Body/Muzzle" },
                    "engine": { "ref": "Engine", "component": "Engine" },
                    "body": { "ref": "Body" },
                    "mounts": [ { "ref": "Body/Muzzle" }, { "ref": "" } ] } }
              ],
              "children": [ { "name": "Muzzle", "position": { "x": 0, "y": 0, "z": 3 }, "rotation": [0, 90, 0] } ] },
            { "name": "Engine", "active": false,
              "components": [ { "type": "QuendaEngine.Tests.Scenes.Engine", "enabled": false, "fields": { "thrust": 9 } } ] }
          ]
        }
        """;

    [Fact]
    public void TemplateClonedTwice_EachCloneReferencesItsOwnObjects()
    {
        var template = TemplateReader.Read("ship.template.json", Ship)!;
        Assert.Empty(Errors);
        Assert.True(template.IsTemplate);
        // A template stays inactive in the hierarchy although its JSON never says so; its clones
        // are active, as checked in the loop.
        Assert.False(template.ActiveInHierarchy);

        // Two clones are needed because a reference that wrongly pointed at the template or at the
        // other clone would still look filled in.
        var first = EngineObject.Clone(template);
        var second = EngineObject.Clone(template);
        foreach (var clone in new[] { first, second })
        {
            var turret = clone.Transform.Find("Body")!.GetComponent<Turret>()!;
            var muzzle = clone.Transform.Find("Body/Muzzle")!;
            var engineObject = clone.Transform.Find("Engine")!.GameObject;
            Assert.Equal(2.5f, turret.speed);
            Assert.Same(muzzle, turret.muzzle);
            // The engine reference names a component, so it yields the Engine itself, while the
            // body reference without one yields the GameObject.
            Assert.Same(engineObject.GetComponent<Engine>(), turret.engine);
            Assert.Same(clone.Transform.Find("Body")!.GameObject, turret.body);
            // Paths start at the template's root, and the empty path gives the root's own
            // transform, here the clone's.
            Assert.Equal([muzzle, clone.Transform], turret.mounts);
            Assert.Equal(9f, turret.engine!.thrust);
            Assert.False(turret.engine.Enabled);
            Assert.False(engineObject.ActiveSelf);
            Assert.Equal((3, "Player"), (clone.Layer, clone.Tag));
            Assert.True(clone.ActiveInHierarchy);
            // Body is at y 1 with scale 2, so Muzzle's local z of 3 becomes 2 × 3 = 6 in the
            // world, giving (0, 1, 6).
            Assert.True((muzzle.Position - new Vector3(0, 1, 6)).Magnitude < 1e-4f, muzzle.Position.ToString());
            Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), muzzle.LocalRotation) < 0.01f);
        }
        Assert.NotSame(first.GetComponentInChildren<Turret>()!.muzzle, second.GetComponentInChildren<Turret>()!.muzzle);
        // The lists must be separate objects too; a shared list would let a change to one clone's
        // mounts show in the other.
        Assert.NotSame(first.GetComponentInChildren<Turret>()!.mounts, second.GetComponentInChildren<Turret>()!.mounts);
        // The template itself points inside the template, not at a clone.
        Assert.Same(template.Transform.Find("Body/Muzzle"), template.GetComponentInChildren<Turret>()!.muzzle);
    }

    [Fact]
    public void ValuesOfEveryKindAreRead()
    {
        // One component takes a field of each supported kind, so a failure here points to the
        // conversion of a single value. Enums are given once by name and once by number, and
        // colours once as an array and once as an object.
        var template = TemplateReader.Read("loadout.template.json", """
            { "name": "Kit", "children": [ { "name": "Hand" } ],
              "components": [ { "type": "QuendaEngine.Tests.Scenes.Loadout", "fields": {
                  "primary": { "item": "sword", "count": 1, "anchor": { "ref": "Hand" } },
                  "slots": [ { "item": "potion", "count": 3 }, { "item": "key" } ],
                  "counts": [4, 5, 6],
                  "mode": "Burst", "fallback": 2,
                  "tint": [1, 0.5, 0], "stripe": { "r": 10, "g": 20, "b": 30, "a": 40 },
                  "offset": [1, 2, 3], "turn": [0, 0, 90], "area": [1, 2, 30, 40],
                  "limit": 8, "code": "x7" } } ] }
            """)!;
        Assert.Empty(Errors);
        var kit = EngineObject.Clone(template);
        var loadout = kit.GetComponent<Loadout>()!;

        Assert.Equal(("sword", 1), (loadout.primary!.item, loadout.primary.count));
        Assert.Same(kit.Transform.Find("Hand"), loadout.primary.anchor);
        // The second slot leaves out count, which then stays at 0.
        Assert.Equal([("potion", 3), ("key", 0)], loadout.slots.Select(s => (s.item, s.count)));
        // Slot is a plain nested object, and cloning must copy it rather than share the template's
        // instance.
        Assert.NotSame(template.GetComponent<Loadout>()!.slots[0], loadout.slots[0]);
        Assert.Equal([4, 5, 6], loadout.counts);
        // The number 2 given for fallback reads as FireMode.Auto.
        Assert.Equal((FireMode.Burst, FireMode.Auto), (loadout.mode, loadout.fallback));
        // Three numbers are enough for a colour; the missing alpha becomes 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), loadout.tint);
        Assert.Equal(new Color32(10, 20, 30, 40), loadout.stripe);
        Assert.Equal(new Vector3(1, 2, 3), loadout.offset);
        // A rotation given as three numbers is read as Euler angles in degrees, so it is compared
        // by angle with a small tolerance.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 90), loadout.turn) < 0.01f);
        Assert.Equal(new Rect(1, 2, 30, 40), loadout.area);
        Assert.Equal(8, loadout.limit);
        Assert.Equal("x7", loadout.Code);
    }

    [Fact]
    public void AssetReferencesGoThroughTheResolverOrTheBuiltInResources()
    {
        var note = new TextAsset("hello") { Name = "note" };
        var asked = new List<(string, Type)>();
        // The resolver logs each request before answering, so the test can check both what was
        // asked for and in which order.
        AssetReferences.Resolver = reference =>
        {
            asked.Add((reference.Name, reference.Type));
            return reference.Name is "note" or "p1" ? note : null;
        };
        var holder = TemplateReader.Read("holder.template.json", """
            { "name": "H", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder", "fields": {
                "note": { "asset": "note" },
                "anything": { "asset": "note", "type": "TextAsset" },
                "pages": [ { "asset": "p1" }, null ] } } ] }
            """)!.GetComponent<AssetHolder>()!;
        Assert.Empty(Errors);
        Assert.Same(note, holder.note);
        Assert.Same(note, holder.anything);
        // A null entry keeps its place in the array, so the page count stays 2.
        Assert.Equal(new TextAsset?[] { note, null }, holder.pages);
        // Three requests for four array and field values: the null page never reaches the
        // resolver.
        Assert.Equal([("note", typeof(TextAsset)), ("note", typeof(TextAsset)), ("p1", typeof(TextAsset))], asked);

        using var folder = new TempFolder();
        folder.Write("ui/Panel.template.json", """
            { "name": "Panel", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder",
              "fields": { "note": { "asset": "caption" } } } ] }
            """);
        folder.Write("ui/caption.txt", "beside");
        Resources.RootPath = folder.Path;
        // With a resolver that finds nothing, the text can only come from the built-in resources.
        // The template asks for plain "caption" and gets ui/caption.txt, so the name is also
        // looked up in the template's own folder.
        AssetReferences.Resolver = _ => null;
        var panel = Resources.Load<GameObject>("ui/Panel")!;
        Assert.True(panel.IsTemplate);
        Assert.Equal("beside", panel.GetComponent<AssetHolder>()!.note!.Text);
    }

    [Fact]
    public void DefaultResolverLoadsBuiltInResources()
    {
        using var folder = new TempFolder();
        folder.Write("texts/greeting.txt", "hi");
        Resources.RootPath = folder.Path;
        // No resolver is set in this test. The asset name is a path below RootPath without its
        // extension, so "texts/greeting" finds texts/greeting.txt.
        var holder = TemplateReader.Read("h.template.json", """
            { "name": "H", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder",
              "fields": { "note": { "asset": "texts/greeting" } } } ] }
            """)!.GetComponent<AssetHolder>()!;
        Assert.Equal("hi", holder.note!.Text);
    }

    /// <summary>
    /// Each row pairs a broken component with a fragment of the message it must cause. A fragment
    /// is enough because the file name prefix is checked separately.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchComponent" }""", "unknown component type 'NoSuchComponent'")]
    [InlineData("""{ "type": "Turret", "fields": { "sped": 1 } }""", "unknown field 'sped'")]
    [InlineData("""{ "type": "Turret", "fields": { "speed": "fast" } }""", "Turret.speed: expected a number")]
    [InlineData("""{ "type": "Turret", "fields": { "muzzle": { "ref": "Nowhere" } } }""", "no object at path 'Nowhere'")]
    [InlineData("""{ "type": "Turret", "fields": { "engine": { "ref": "Child" } } }""", "'Child' has no Engine")]
    [InlineData("""{ "type": "QuendaEngine.Tests.Scenes.AssetHolder", "fields": { "note": { "asset": "missing" } } }""", "asset 'missing' (TextAsset) not found")]
    [InlineData("""{ "type": "QuendaEngine.Tests.Scenes.Loadout", "fields": { "mode": "Laser" } }""", "Loadout.mode: expected a FireMode name")]
    [InlineData("""{ "type": "QuendaEngine.Tests.Scenes.Loadout", "fields": { "offset": [1, 2] } }""", "expected 3 numbers for a Vector3")]
    [InlineData("""{ "type": "QuendaEngine.Tests.Scenes.Loadout", "fields": { "primary": { "weight": 2 } } }""", "Slot has no field 'weight'")]
    [InlineData("""{ "type": "Transform" }""", "every object has its transform")]
    public void BadPartIsReportedNamingTheFileAndTheRestStillLoads(string badComponent, string expected)
    {
        // Finding no asset at all makes the row with the asset "missing" fail in the intended way.
        AssetReferences.Resolver = _ => null;
        // The two dollar signs make only double braces an insertion, so the single JSON braces
        // stay literal. The bad component comes first, which means Engine and Child are loaded
        // only if reading carries on past the error.
        var template = TemplateReader.Read("bad.template.json", $$"""
            { "name": "Root", "components": [ {{badComponent}}, { "type": "Engine", "fields": { "thrust": 4 } } ],
              "children": [ { "name": "Child" } ] }
            """);
        string error = OnlyError();
        Assert.StartsWith("bad.template.json: ", error);
        Assert.Contains(expected, error);
        Assert.NotNull(template);
        Assert.Equal(4f, template.GetComponent<Engine>()!.thrust);
        Assert.NotNull(template.Transform.Find("Child"));
    }

    [Theory]
    [InlineData("""{ "name": "Root", "components": [ """)]
    [InlineData("""{ "name": "Root" "children": [] }""")]
    [InlineData("")]
    [InlineData("""{ "\ud800": [] }""")]                                   // lone surrogate escapes: no string can hold them
    [InlineData("""{ "tag": "\udc00" }""")]
    [InlineData("""{ "name": "Root", "children": [ { "name": "a\ud800b" } ] }""")]
    public void MalformedJsonGivesNullAndOneErrorNamingTheFile(string json)
    {
        // The root objects are counted before and after, so a half-built tree left in the active
        // scene would fail the test even though null was returned.
        var before = SceneManager.GetActiveScene().GetRootGameObjects().Length;
        Assert.Null(TemplateReader.Read("broken.template.json", json));
        Assert.StartsWith("broken.template.json: malformed JSON", OnlyError());
        Assert.Equal(before, SceneManager.GetActiveScene().GetRootGameObjects().Length);
    }

    [Fact]
    public void SceneFileWithALoneSurrogateGivesNullAndOneError()
    {
        // Scene files go through ReadScene, a separate entry point, which must answer the same
        // malformed text in the same way as Read.
        Assert.Null(TemplateReader.ReadScene("bad.scene.json", """{ "name": "Bad", "objects": [ { "name": "\udc00" } ] }"""));
        Assert.StartsWith("bad.scene.json: malformed JSON", OnlyError());
    }
}
