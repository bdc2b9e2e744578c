using PackAB;
using Pelko.Loader;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// Content straight from the packed bundles of the package folder: the login panel (its template, atlas and
/// atlas texture are three bundles) and a card with its icon. Spots are UI pixels of the 1280 × 720 design.
/// </summary>
public static class BundlesScene
{
    public static readonly Color Background = new(0.08f, 0.09f, 0.12f, 1f);
    public static readonly Vector3 PanelAt = new(-250, 0, 0);
    public static readonly Vector3 CardAt = new(350, 0, 0);
    public const float CardScale = 2f;

    public static void Build()
    {
        SceneUi.BackdropCamera(Background);
        var root = UITools.CreateUI().GameObject;
        SceneTitle.Add(root, Font.FindSystemFont(needCjk: true), "bundles: a login panel from three bundles (template, atlas, texture), a card with its icon");

        string manifest = PathRule.PacketAbPath + PathRule.ManifestMap;
        if (!File.Exists(manifest))
        {
            ConsoleLog.LogError($"bundles: no {PathRule.ManifestMap} in {PathRule.PacketAbPath}; pack game/ first (./run.sh does)");
            return;
        }
        AssetBundleManager.Instance.RecoverManifestDataFromLocal(File.ReadAllText(manifest));
        if (!AssetsLoader.Initialize(null)) return;
        Place(root, "UI/Prefab/Login/LoginPanel", PanelAt, 1f);
        Place(root, "Card/HeroCard", CardAt, CardScale);
        ConsoleLog.Log("bundles up");
    }

    private static void Place(GameObject root, string assetPath, Vector3 at, float scale)
    {
        if (AssetsLoader.LoadAsset<GameObject>(assetPath) is not { } template) return;
        var clone = EngineObject.Clone(template, root.Transform);
        clone.Transform.LocalPosition = at;
        clone.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
