/*
 * Writes small content trees into a temporary folder, runs BundlePacker.Pack over them and checks
 * the bundles, their records, the report text and the manifest map. AuthorEveryKind lays down the
 * content set several tests share, and Author adds single files. The packer reads from disk, so a
 * test authors everything before it calls Pack. Each test instance gets its own folder, while the
 * console output and the bundle registry are static and shared.
 */
using System.Text;
using PackAB;
using QuendaEngine;

namespace Pelko.Pack.Tests;

public sealed class BundlePackerTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _report = new();

    public BundlePackerTests() => ConsoleLog.Output = TextWriter.Null;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is the case when a test stops before
        // its first Author call.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        _driver.Dispose();
    }

    private string Game => Path.Combine(_root, "game");

    /// <summary>
    /// Takes a path relative to the game folder and creates the folders above the file, so tests
    /// can use any depth without setup.
    /// </summary>
    private void Author(string path, string text)
    {
        string file = Path.Combine(Game, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Gives null when the packer refuses the content; the reason is then in _report, which
    /// collects the text of every Pack call in the test.
    /// </summary>
    private List<PackedBundle>? Pack(string outName = "out") => BundlePacker.Pack(Game, Path.Combine(_root, outName), _report);

    /// <summary>
    /// Keeps the entries in the order the bundle stores them, so comparisons check order as well as
    /// content. ToArray finishes the reading before the reader is closed.
    /// </summary>
    private static string[] Entries(PackedBundle bundle)
    {
        using var reader = BundleFileReader.Open(bundle.FilePath);
        return reader.Entries.Select(e => e.Path + ":" + e.Kind).ToArray();
    }

    // One content set with a file for every row kind that groups differently.
    private void AuthorEveryKind()
    {
        Author("LuaOutFile/Main.lua.bytes", "print('main')");
        Author("LuaOutFile/ui/Login.lua.bytes", "return {}");
        Author("LuaOutFile/plain.lua", "return 1");
        // The field refers to the bare name Login, which is expected to resolve to the atlas
        // Login.asset and so make the panel's bundle depend on the atlas's bundle.
        Author("Prefabs/UI/Prefab/Login/LoginPanel.prefab", """{ "name": "LoginPanel", "components": [ { "type": "Camera", "fields": { "x": { "asset": "Login" } } } ] }""");
        Author("Prefabs/UI/Atlas/Login.asset", """{ "texture": "login_atlas", "sprites": [] }""");
        Author("Prefabs/Texture/login_atlas.png", "png");
        Author("Prefabs/Texture/Loading/logo1.png", "png");
        Author("Prefabs/Material/Glow.mat", """{ "shader": "Unlit/Texture", "textures": { "_MainTex": "logo1" } }""");
        // Holds one reference that resolves, LoginPanel, and one that matches no authored file,
        // nowhere. The second must be reported without failing the pack.
        Author("Prefabs/Scenes/city.quenda", """{ "name": "city", "objects": [ { "name": "A", "components": [ { "type": "X", "fields": { "t": { "asset": "LoginPanel" }, "note": { "asset": "nowhere" } } } ] } ] }""");
        Author("Prefabs/CSharpConfig/LanguageCCfg.tsv", "1\thello\n2\tworld\n");
        Author("Prefabs/Texture/notes.txt", "not packed: no row pattern takes it");
    }

    [Fact]
    public void Rows_group_their_files_by_kind_and_name_bundles_by_the_runtime_rule()
    {
        AuthorEveryKind();
        var packed = Pack()!;
        // Eleven authored files give eight bundles: the three Lua files share one, notes.txt gets
        // none and the other seven get one each. The comparison also fixes the order of the names.
        Assert.Equal(
            ["luaoutfile.ab", "prefabs/csharpconfig/languageccfg.ab", "prefabs/material/glow.ab", "prefabs/scenes/city.ab",
             "prefabs/texture/loading/logo1.ab", "prefabs/texture/login_atlas.ab", "prefabs/ui/atlas/login.ab", "prefabs/ui/prefab/login/loginpanel.ab"],
            packed.Select(p => p.Name));
        var byName = packed.ToDictionary(p => p.Name);
        // Paths are stored in lower case. The ending decides the kind: .lua.bytes is stored as
        // Bytes, plain .lua as Text.
        Assert.Equal(["luaoutfile/main.lua.bytes:Bytes", "luaoutfile/plain.lua:Text", "luaoutfile/ui/login.lua.bytes:Bytes"], Entries(byName["luaoutfile.ab"]));
        // The authored .tsv table is stored under a .bytes name, as binary data.
        Assert.Equal(["prefabs/csharpconfig/languageccfg.bytes:Bytes"], Entries(byName["prefabs/csharpconfig/languageccfg.ab"]));
        Assert.Equal(["prefabs/scenes/city.quenda:Scene"], Entries(byName["prefabs/scenes/city.ab"]));
        using (var scene = BundleFileReader.Open(byName["prefabs/scenes/city.ab"].FilePath)) Assert.True(scene.IsSceneBundle);

        // Every bundle name is what the runtime derives from the path it will be asked for.
        foreach (var (path, bundle) in new[] { ("luaoutfile/ui/login.lua", "luaoutfile.ab"), ("prefabs/ui/prefab/login/loginpanel", "prefabs/ui/prefab/login/loginpanel.ab"),
                     ("prefabs/scenes/city", "prefabs/scenes/city.ab"), ("prefabs/texture/loading/logo1", "prefabs/texture/loading/logo1.ab") })
            Assert.Equal(bundle, Pelko.Loader.AssetsLoaderAssist.GetAssetBundleName(path));

        var records = packed.ToDictionary(p => p.Name, p => p.Record);
        Assert.Equal((AssetBundleType.Folder_Single, false), (records["luaoutfile.ab"].abt, records["luaoutfile.ab"].isMem));
        Assert.Equal(AssetBundleType.Multi, records["prefabs/ui/prefab/login/loginpanel.ab"].abt);
        Assert.Equal(AssetBundleType.Abname_Single, records["prefabs/ui/atlas/login.ab"].abt);
        Assert.Equal((AssetBundleType.Scene, true), (records["prefabs/scenes/city.ab"].abt, records["prefabs/scenes/city.ab"].isMem));
        Assert.All(records.Values, r => Assert.Equal(DependenciesType.StreamingAssets, r.dt));
    }

    [Fact]
    public void Dependencies_come_from_the_references_of_templates_scenes_materials_and_atlases()
    {
        // The content forms a chain: scene, panel, atlas, texture. Each record lists only its
        // direct dependencies, so the scene names the panel's bundle but not the atlas's.
        AuthorEveryKind();
        var records = Pack()!.ToDictionary(p => p.Name, p => p.Record.ds);
        Assert.Equal(["prefabs/ui/atlas/login.ab"], records["prefabs/ui/prefab/login/loginpanel.ab"]);
        Assert.Equal(["prefabs/texture/login_atlas.ab"], records["prefabs/ui/atlas/login.ab"]);
        Assert.Equal(["prefabs/texture/loading/logo1.ab"], records["prefabs/material/glow.ab"]);
        Assert.Equal(["prefabs/ui/prefab/login/loginpanel.ab"], records["prefabs/scenes/city.ab"]);
        Assert.Empty(records["luaoutfile.ab"]);
        // A reference without a target only leaves a line in the report; the pack above still
        // returned its bundles.
        Assert.Contains("'nowhere' is in no bundle", _report.ToString());
    }

    [Fact]
    public void Packing_twice_gives_byte_identical_bundles_and_manifest()
    {
        AuthorEveryKind();
        // Both runs read the same game folder and write to separate output folders, so a
        // difference can only come from the packer itself.
        var first = Pack("one")!;
        var second = Pack("two")!;
        var one = Directory.GetFiles(Path.Combine(_root, "one"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Path.Combine(_root, "one"), f)).Order().ToList();
        var two = Directory.GetFiles(Path.Combine(_root, "two"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Path.Combine(_root, "two"), f)).Order().ToList();
        // The file lists must match first, because the loop below walks only the first folder and
        // would miss a file that exists only in the second.
        Assert.Equal(one, two);
        // Makes sure the manifest map is among the files compared byte by byte below.
        Assert.Contains(Path.Combine("abfile", "manifestmap.mab"), one);
        foreach (var file in one)
            Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "one", file)), File.ReadAllBytes(Path.Combine(_root, "two", file)));
        Assert.Equal(first.Select(p => p.Size), second.Select(p => p.Size));
    }

    [Fact]
    public void Manifest_map_reads_back_into_the_registry()
    {
        AuthorEveryKind();
        Pack();
        string text = File.ReadAllText(Path.Combine(_root, "out", "abfile", "manifestmap.mab"), Encoding.UTF8);
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(text);
        var scene = AssetBundleManager.Instance.GetAssetBundleDataAtPath("prefabs/scenes/city.ab")!;
        Assert.Equal((AssetBundleType.Scene, DependenciesType.StreamingAssets, true), (scene.abt, scene.dt, scene.isMem));
        Assert.Equal(["prefabs/ui/prefab/login/loginpanel.ab"], scene.ds);
        // Eight is the number of bundles AuthorEveryKind produces; the manifest map has no record
        // of itself.
        Assert.Equal(8, AssetBundleManager.Instance.manifestDatas.Count);
    }

    [Theory]
    [InlineData("Prefabs/UI/Prefab/Bad.prefab", "{ \"name\": ", "Prefabs/UI/Prefab/Bad.prefab: malformed JSON")]
    [InlineData("Prefabs/Material/Bad.mat", "[1, 2", "Prefabs/Material/Bad.mat: malformed JSON")]
    public void Malformed_content_fails_the_pack_naming_the_file(string path, string text, string message)
    {
        // A valid texture beside the broken file gives the packer something it could write, so the
        // missing abfile folder at the end shows that one bad file stops all bundle output.
        Author("Prefabs/Texture/a.png", "png");
        Author(path, text);
        Assert.Null(Pack());
        // Both sides are lowered, so the check holds whatever letter case the report uses for the
        // path.
        Assert.Contains(message.ToLowerInvariant(), _report.ToString().ToLowerInvariant());
        Assert.False(Directory.Exists(Path.Combine(_root, "out", "abfile")));
    }

    [Fact]
    public void References_that_form_a_cycle_fail_the_pack()
    {
        // A and B refer to each other from different folders, so they land in two bundles that
        // each need the other loaded first.
        Author("Prefabs/Fx/A.prefab", """{ "name": "A", "components": [ { "type": "X", "fields": { "t": { "asset": "B" } } } ] }""");
        Author("Prefabs/Card/B.prefab", """{ "name": "B", "components": [ { "type": "X", "fields": { "t": { "asset": "A" } } } ] }""");
        Assert.Null(Pack());
        // The cycle is printed from the card bundle and repeats that name at the end to close the
        // loop.
        Assert.Contains("dependency cycle: prefabs/card/b.ab -> prefabs/fx/a.ab -> prefabs/card/b.ab", _report.ToString());
    }

    [Fact]
    public void A_typed_reference_skips_a_same_named_asset_of_another_kind_beside_it()
    {
        // The material and the texture have the same name apart from case. The material's texture
        // slot must reach the texture rather than the material itself, and Spark's reference must
        // follow its stated type to the material.
        Author("Prefabs/Material/Crystal.mat", """{ "shader": "Unlit/Texture", "textures": { "_MainTex": "crystal" } }""");
        Author("Prefabs/Texture/crystal.png", "png");
        Author("Prefabs/Fx/Spark.prefab", """{ "name": "Spark", "components": [ { "type": "X", "fields": { "m": { "asset": "Crystal", "type": "Material" } } } ] }""");
        var records = Pack()!.ToDictionary(p => p.Name, p => p.Record.ds);
        Assert.Equal(["prefabs/texture/crystal.ab"], records["prefabs/material/crystal.ab"]);
        Assert.Equal(["prefabs/material/crystal.ab"], records["prefabs/fx/spark.ab"]);
    }
}
