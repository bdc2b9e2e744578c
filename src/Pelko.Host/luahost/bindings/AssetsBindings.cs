using Kelvo.Lua;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.LuaHost.Bindings;

/// <summary>The asset facade, its switches and scene preloading as the scripts see them.</summary>
[LuaModule]
internal static class AssetsBindings
{
    // A static class cannot be a type argument; this stands in for it under its Lua path.
    private sealed class AssetsLoaderPath;

    public static void Register(LuaState lua)
    {
        lua.Class<AssetsLoaderPath>("Pelko.Loader.AssetsLoader")
            .StaticProperty("LoadResFromAssetBundle", () => AssetsLoader.LoadResFromAssetBundle, v => AssetsLoader.LoadResFromAssetBundle = v)
            .StaticProperty("LogLoadInfo", () => AssetsLoader.LogLoadInfo, v => AssetsLoader.LogLoadInfo = v)
            .StaticProperty("LogUnloadInfo", () => AssetsLoader.LogUnloadInfo, v => AssetsLoader.LogUnloadInfo = v)
            .Static<GameObject?, bool>("Initialize", parent => AssetsLoader.Initialize(parent))
            .Static<string, EngineObject?>("LoadAsset", path => AssetsLoader.LoadAsset(path))
            .Static<string, EngineObject[]?>("LoadAllAsset", path => AssetsLoader.LoadAllAsset(path))
            .Static("LoadAsync", L =>
            {
                AssetsLoader.LoadAsync(L.String(1), L.Delegate<OnAssetLoadedCallback>(2), L.Count < 3 || L.IsNil(3) || L.Bool(3));
                return L.None;
            })
            .Static("LoadAllAsync", L =>
            {
                AssetsLoader.LoadAllAsync(L.String(1), L.Delegate<OnAssetListLoadedCallback>(2));
                return L.None;
            })
            .Static("LoadSceneAsync", L =>
            {
                var preloaded = L.Count >= 3 && !L.IsNil(3) ? L.Object<IScenePreloaded>(3) : null;
                AssetsLoader.LoadSceneAsync(L.String(1), L.Delegate<Action<float>>(2), preloaded);
                return L.None;
            })
            .Static<string>("ToCacheAssets", path => AssetsLoader.ToCacheAssets(path))
            .Static<string, bool>("IsLoad", path => AssetsLoader.IsLoad(path))
            .Static("Unload", L =>
            {
                AssetsLoader.Unload(L.String(1), L.Float(2, 0), L.Count >= 3 && L.Bool(3));
                return L.None;
            })
            .Static("UnloadImmediate", L =>
            {
                AssetsLoader.UnloadImmediate(L.String(1), L.Count >= 2 && L.Bool(2));
                return L.None;
            })
            .Static("UnloadUnusedAssets", L =>
            {
                AssetsLoader.UnloadUnusedAssets(L.Count >= 1 && L.Bool(1));
                return L.None;
            })
            .Static("UnLoadAllAssets", () => AssetsLoader.UnLoadAllAssets())
            .Static("Destroy", () => AssetsLoader.Destroy());

        lua.Class<ScenePreloaded>()
            .Constructor(() => new ScenePreloaded())
            .Method("InitPreloadedQueue", (L, p) =>
            {
                // The script form: every element of the table's array part in its string form.
                using var table = L.Table(1);
                var paths = new List<object?>();
                if (table != null)
                    for (int i = 1; i <= table.Length; i++) paths.Add(table.TypeAt(i) == LuaType.Number ? table.Get<double>(i) : table.Get<string>(i));
                p.InitPreloadedQueue(paths, L.Count >= 2 && L.Bool(2));
                return L.None;
            })
            .Method("StartPreloaded", p => p.StartPreloaded())
            .Method<bool>("IsDone", p => p.IsDone())
            .Method("UnloadAll", p => p.UnloadAll())
            .Property("doneCount", p => p.doneCount, (p, v) => p.doneCount = v)
            .Property("cacheAssets", p => p.cacheAssets, (p, v) => p.cacheAssets = v);
    }
}
