/*
 * Packs the repository's demo game folder anew for each test and opens the result as the running
 * game would. The constructor follows the order the loader needs: pack, point Application at the
 * package and data folders, fill the registry from the manifest map, then initialize AssetsLoader.
 * One test loads and unloads assets by path, the other opens the scene; both check the bundle
 * cache before and after. Errors logged on the way gather in _errors, which both tests expect to
 * be empty.
 */
using System.Text;
using Pelko.Loader;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Pack.Tests;

/// <summary>The demo content packed and loaded back through the asset facade: every asset, every cross-bundle reference.</summary>
public sealed class PackRoundTripTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-roundtrip-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();
    private readonly List<PackedBundle> _packed;

    public PackRoundTripTests()
    {
        ConsoleLog.Output = TextWriter.Null;
        // Listens before packing starts, so errors from the pack count too. Other kinds of message
        // are ignored.
        ConsoleLog.MessageReceived += (text, _, kind) => { if (kind is LogKind.Error or LogKind.Exception) _errors.Add(text); };
        var report = new StringWriter();
        // A refused pack throws with the report as its message, so the failure shows the packer's
        // reason and not a later null.
        _packed = BundlePacker.Pack(GameFolder(), Path.Combine(_root, "package"), report) ?? throw new InvalidOperationException(report.ToString());
        Application.PackageDataPath = Path.Combine(_root, "package");
        Application.WritableDataPath = Path.Combine(_root, "data");
        PackAB.AssetBundleManager.Instance.RecoverManifestDataFromLocal(
            File.ReadAllText(Path.Combine(_root, "package", "abfile", "manifestmap.mab"), Encoding.UTF8));
        Assert.True(AssetsLoader.Initialize(null));
    }

    public void Dispose()
    {
        // The engine is shut down before the folder is deleted, while the bundle files it may hold
        // open still exist.
        _driver.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static string GameFolder()
    {
        // Climbs from the test binaries to the first folder that holds Pelko.slnx. Parent is null
        // at the top of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelko.slnx"))) return Path.Combine(dir.FullName, "game");
        throw new DirectoryNotFoundException("no repository root above " + AppContext.BaseDirectory);
    }

    // Every asset of every bundle below the asset prefix, by the path scripts would ask for.
    private IEnumerable<string> AssetPaths()
    {
        // Scenes are left out because they open through LoadSceneAsync, not LoadAsset; Lua bundles
        // drop out because their names lack the prefix.
        foreach (var bundle in _packed.Where(b => b.Name.StartsWith("prefabs/", StringComparison.Ordinal) && b.Record.abt != PackAB.AssetBundleType.Scene))
        {
            using var reader = BundleFileReader.Open(bundle.FilePath);
            foreach (var entry in reader.Entries)
            {
                string path = entry.Path["prefabs/".Length..];
                yield return path[..path.LastIndexOf('.')];
            }
        }
    }

    [Fact]
    public void Every_asset_loads_with_its_references_resolved_and_the_counts_go_back_to_nothing()
    {
        // ToList runs the iterator to its end, so each reader is closed again before the loader
        // opens the same bundles.
        var paths = AssetPaths().ToList();
        Assert.Contains("ui/prefab/login/loginpanel", paths);
        // ToDictionary throws on a repeated key, so two assets whose paths differ only in their
        // ending would fail here.
        var assets = paths.ToDictionary(p => p, p => AssetsLoader.LoadAsset(p));
        Assert.All(assets, a => Assert.True(a.Value != null, a.Key + " did not load"));
        Assert.Empty(_errors);

        // Template → atlas → atlas texture, three bundles.
        var panel = (GameObject)assets["ui/prefab/login/loginpanel"]!;
        var frame = panel.Transform.Find("Frame")!.GameObject.GetComponent<UISprite>()!;
        Assert.Equal("frame", frame.SpriteName);
        Assert.NotNull(frame.GetAtlasSprite());
        // Same instance, not just equal: a texture reached through the atlas must be the object
        // that loading it directly gave, or it would be in memory twice.
        Assert.Same(assets["texture/login_atlas"], frame.Atlas!.Texture);
        // Template → material → texture.
        var sparkle = (GameObject)assets["fx/sparkle"]!;
        var material = sparkle.GetComponent<SpriteRenderer>()!.SharedMaterial!;
        Assert.Same(assets["material/crystal"], material);
        Assert.Same(assets["texture/crystal"], material.MainTexture);
        // A card template → an icon.
        var coin = ((GameObject)assets["card/herocard"]!).Transform.Find("Coin")!.GameObject.GetComponent<UITexture>()!;
        Assert.Same(assets["icon/coin"], coin.MainTexture);

        // Every bundle in direct use once; dependencies held by their dependents as well.
        Assert.All(paths, p => Assert.Equal(1, AssetBundleCache.FindAssetBundle(AssetsLoaderAssist.SwitchingPath(p))!.ReferencedCount));
        Assert.Contains("prefabs/ui/prefab/login/loginpanel.ab", AssetBundleCache.FindAssetBundle("prefabs/ui/atlas/login.ab")!.GetRefParents());

        // One Unload for each LoadAsset above. Only then can every count reach zero, whatever
        // order the dependencies are released in.
        foreach (var path in paths) AssetsLoader.Unload(path);
        Assert.Empty(AssetBundleCache.mLoadedList);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.True(frame.Atlas!.Texture.IsDestroyed);
    }

    [Fact]
    public void The_scene_opens_with_its_two_templates_and_their_references()
    {
        bool ready = false;
        // The callback must be in place before the load starts; RunUntil then steps the engine
        // until it has set the flag.
        AssetsLoader.SceneEvents = new ReadyFlag(() => ready = true);
        AssetsLoader.LoadSceneAsync("city", null, null);
        Assert.True(_driver.RunUntil(() => ready));
        Assert.Equal("city", SceneManager.GetActiveScene().Name);
        var root = GameObject.Find("CityRoot")!;
        Assert.Equal(2, root.Transform.ChildCount);
        var sparkle = root.GetComponentInChildren<SpriteRenderer>()!;
        Assert.NotNull(sparkle.SharedMaterial!.MainTexture);
        Assert.NotNull(root.GetComponentInChildren<UITexture>()!.MainTexture);
        Assert.Empty(_errors);
        // The scene needs its two templates, and through them the sparkle's material and texture
        // and the card's icon, so all six bundles must stay open.
        foreach (var name in new[] { "prefabs/scenes/city.ab", "prefabs/fx/sparkle.ab", "prefabs/material/crystal.ab", "prefabs/texture/crystal.ab", "prefabs/card/herocard.ab", "prefabs/icon/coin.ab" })
            Assert.True(AssetBundleCache.IsExist(name), name + " is not open while its scene is");

        AssetsLoader.UnLoadAllAssets();
        Assert.Empty(AssetBundleCache.mLoadedList);
    }

    private sealed class ReadyFlag(Action ready) : ISceneLoadEvents
    {
        public void OnSceneStartLoad(string levelName) { }
        public void OnScenePreloaded() => ready();
    }
}
