/*
 * Publishes the asset loader and the scene preloader to Lua. Register describes two classes: the
 * loader's static calls and switches, then ScenePreloaded as an object scripts construct, fill
 * with paths, start and poll. A script can hand such an object to LoadSceneAsync as its third
 * argument, or leave it out.
 */
using Kelvo.Lua;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko.LuaBindings;

/// <summary>Pelko.Loader.AssetsLoader and ScenePreloaded.</summary>
[LuaModule]
internal static class AssetsBindings
{
    public static void Register(LuaState lua)
    {
        // Several Lua names are registered more than once with different argument lists, so
        // scripts can leave out trailing arguments. The short forms are lambdas that call the
        // loader with fewer arguments, or with an explicit null for the preloader in
        // LoadSceneAsync. Keep the forms in step when a loader signature changes. The three
        // switches can be written from Lua, while Instance has only a getter.
        lua.Class(typeof(AssetsLoader))
            .Static<GameObject?, bool>("Initialize", AssetsLoader.Initialize)
            .Static<string, EngineObject?>("LoadAsset", AssetsLoader.LoadAsset)
            .Static<string, EngineObject[]?>("LoadAllAsset", AssetsLoader.LoadAllAsset)
            .Static<string, OnAssetLoadedCallback?>("LoadAsync", (n, cb) => AssetsLoader.LoadAsync(n, cb))
            .Static<string, OnAssetLoadedCallback?, bool>("LoadAsync", AssetsLoader.LoadAsync)
            .Static<string, OnAssetListLoadedCallback?>("LoadAllAsync", AssetsLoader.LoadAllAsync)
            .Static<string, Action<float>?, ScenePreloaded?>("LoadSceneAsync", (n, p, s) => AssetsLoader.LoadSceneAsync(n, p, s))
            .Static<string, Action<float>?>("LoadSceneAsync", (n, p) => AssetsLoader.LoadSceneAsync(n, p, null))
            .Static<string>("ToCacheAssets", AssetsLoader.ToCacheAssets)
            .Static<string, bool>("IsLoad", AssetsLoader.IsLoad)
            .Static<string>("Unload", n => AssetsLoader.Unload(n))
            .Static<string, float>("Unload", (n, d) => AssetsLoader.Unload(n, d))
            .Static<string, float, bool>("Unload", AssetsLoader.Unload)
            .Static<string>("UnloadImmediate", n => AssetsLoader.UnloadImmediate(n))
            .Static<string, bool>("UnloadImmediate", AssetsLoader.UnloadImmediate)
            .Static<bool>("UnloadUnusedAssets", AssetsLoader.UnloadUnusedAssets)
            .Static("UnLoadAllAssets", AssetsLoader.UnLoadAllAssets)
            .Static("Destroy", AssetsLoader.Destroy)
            .StaticProperty("LoadResFromAssetBundle", () => AssetsLoader.LoadResFromAssetBundle, v => AssetsLoader.LoadResFromAssetBundle = v)
            .StaticProperty("LogLoadInfo", () => AssetsLoader.LogLoadInfo, v => AssetsLoader.LogLoadInfo = v)
            .StaticProperty("LogUnloadInfo", () => AssetsLoader.LogUnloadInfo, v => AssetsLoader.LogUnloadInfo = v)
            .StaticProperty("Instance", () => AssetsLoader.Instance);

        // A nil path list becomes an empty array, so InitPreloadedQueue never receives null from
        // this binding. Both doneCount and cacheAssets are writable, so a script can change them
        // while the object is in use.
        lua.Class<ScenePreloaded>("ScenePreloaded")
            .Constructor(() => new ScenePreloaded())
            .Method<string[]?, bool>("InitPreloadedQueue", (s, paths, cache) => s.InitPreloadedQueue(paths ?? [], cache))
            .Method("UnloadAll", s => s.UnloadAll())
            .Method("StartPreloaded", s => s.StartPreloaded())
            .Method<bool>("IsDone", s => s.IsDone())
            .Property("doneCount", s => s.doneCount, (s, v) => s.doneCount = v)
            .Property("cacheAssets", s => s.cacheAssets, (s, v) => s.cacheAssets = v);
    }
}
