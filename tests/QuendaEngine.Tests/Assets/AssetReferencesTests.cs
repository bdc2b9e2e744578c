/*
 * Checks how references between assets are resolved when the named asset is not in the same
 * bundle. Each test opens bundles, sets the static AssetReferences.Resolver, loads something that
 * names another asset, and then checks the object received, the questions recorded and the errors
 * logged. Materials, atlases, scenes and templates are covered, along with a hook that finds
 * nothing and one that throws.
 */
namespace QuendaEngine.Tests.Assets;

/// <summary>Every decoder reaches the assets it names through one resolver hook, asked after the asset's own bundle.</summary>
public sealed class AssetReferencesTests : AssetFixture
{
    /// <summary>
    /// Questions in the order the hook received them; a reference found in the asset's own bundle
    /// never appears here.
    /// </summary>
    private readonly List<AssetReference> _asked = new();

    private AssetBundle Textures() => AssetBundle.LoadFromFile(WriteBundle("textures.ab", false,
        ("Assets/Art/Glow.png", AssetKind.Texture, Png(2, 2, 9))))!;

    // Answers from bundle B only for assets of bundle A, as a host resolving into A's dependencies would.
    private void ResolveInto(AssetBundle asking, AssetBundle dependency) => AssetReferences.Resolver = reference =>
    {
        // Recorded before the bundle check, so questions that get a null answer are listed too.
        _asked.Add(reference);
        return reference.Bundle == asking ? dependency.LoadAsset(reference.Name, reference.Type) : null;
    };

    [Fact]
    public void Template_material_finds_its_texture_in_another_bundle_through_the_hook()
    {
        var b = Textures();
        // A chain of two references: the template names Shine, which lies in the same bundle, and
        // Shine names Glow, which lies only in the other.
        var a = AssetBundle.LoadFromFile(WriteBundle("panels.ab", false,
            ("Assets/Fx/Spark.prefab", AssetKind.Template, Utf8("""
                { "name": "Spark", "components": [ { "type": "SpriteRenderer", "fields": { "materials": [ { "asset": "Shine", "type": "Material" } ] } } ] }
                """)),
            ("Assets/Fx/Shine.mat", AssetKind.Material, Utf8("""{ "shader": "Sprites/Default", "textures": { "_MainTex": "Glow" } }"""))))!;
        ResolveInto(a, b);

        var spark = a.LoadAsset<GameObject>("Spark")!;
        var material = spark.GetComponent<SpriteRenderer>()!.SharedMaterial!;
        Assert.Same(b.LoadAsset<Texture2D>("Glow"), material.MainTexture);
        Assert.Empty(Errors);
        // The material was found beside the template; only the texture needed the hook.
        var ask = Assert.Single(_asked);
        // The question carries the type the material wants, Texture, although the asset found is a
        // Texture2D. It also names the material as the asking asset, not the template that led to
        // it.
        Assert.Equal(("Glow", typeof(Texture), a), (ask.Name, ask.Type, ask.Bundle));
        Assert.Contains("Assets/Fx/Shine.mat", ask.Asset);
    }

    [Fact]
    public void Atlas_and_scene_references_go_through_the_same_hook()
    {
        var b = Textures();
        var atlases = AssetBundle.LoadFromFile(WriteBundle("atlases.ab", false,
            ("Assets/UI/Login.atlas.json", AssetKind.Atlas, Utf8("""{ "texture": "Glow", "sprites": [ { "name": "dot", "width": 1, "height": 1 } ] }"""))))!;
        ResolveInto(atlases, b);
        Assert.Same(b.LoadAsset<Texture2D>("Glow"), atlases.LoadAsset<SpriteAtlas>("Login.atlas")!.Texture);

        var scenes = AssetBundle.LoadFromFile(WriteBundle("scenes.ab", true,
            ("Assets/Scenes/Town.scene", AssetKind.Scene, Utf8("""
                { "name": "Town", "objects": [ { "name": "Holder", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder",
                  "fields": { "anything": { "asset": "Glow", "type": "Texture2D" } } } ] } ] }
                """))))!;
        // Replaces the earlier hook, which answered only for the atlas bundle and would return
        // null for the scene bundle.
        ResolveInto(scenes, b);
        // The scene is found by short name among the open scene bundles.
        var scene = SceneManager.LoadScene("Town")!;
        Assert.Equal("Town", scene.Name);
        Assert.Same(b.LoadAsset<Texture2D>("Glow"), GameObject.Find("Holder")!.GetComponent<Tests.Scenes.AssetHolder>()!.anything);
        // The scene's question is the last one recorded, after the atlas's.
        Assert.Equal(scenes, _asked[^1].Bundle);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Unresolved_name_is_reported_once_with_the_asset_and_the_name()
    {
        var a = AssetBundle.LoadFromFile(WriteBundle("lonely.ab", false,
            ("Assets/UI/Lonely.prefab", AssetKind.Template, Utf8("""
                { "name": "Lonely", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder",
                  "fields": { "note": { "asset": "Nowhere" }, "anything": { "asset": "Nowhere", "type": "TextAsset" }, "pages": [ { "asset": "Nowhere" } ] } } ] }
                """))))!;
        AssetReferences.Resolver = reference =>
        {
            _asked.Add(reference);
            return null;
        };
        var lonely = a.LoadAsset<GameObject>("Lonely")!;
        Assert.NotNull(lonely);
        // Three fields name the missing asset and each one asks the hook, but the user sees a
        // single error. The template itself still loads.
        Assert.Equal(3, _asked.Count);
        var error = Assert.Single(Errors);
        Assert.Contains("Assets/UI/Lonely.prefab", error);
        Assert.Contains("lonely.ab", error);
        Assert.Contains("asset 'Nowhere' (TextAsset) not found", error);
    }

    [Fact]
    public void A_throwing_resolver_is_logged_and_the_built_in_resources_still_answer()
    {
        using var folder = new Scenes.TempFolder();
        folder.Write("texts/hello.txt", "from resources");
        // The reference "texts/hello" has no extension and is looked up below this root, where
        // hello.txt was written.
        Resources.RootPath = folder.Path;
        AssetReferences.Resolver = _ => throw new InvalidOperationException("resolver broke");
        // The template is read from a string, with no bundle to search first, so the reference
        // passes through the throwing hook and then reaches Resources.
        var holder = TemplateReader.Read("h.template.json", """
            { "name": "H", "components": [ { "type": "QuendaEngine.Tests.Scenes.AssetHolder", "fields": { "note": { "asset": "texts/hello" } } } ] }
            """)!.GetComponent<Tests.Scenes.AssetHolder>()!;
        Assert.Equal("from resources", holder.note!.Text);
        Assert.Contains(Errors, e => e.Contains("resolver broke"));
    }
}
