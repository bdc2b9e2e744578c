using Pelko.Loader;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The three asset-facade calls the UI helpers, the pool and the sound channels make. Tests swap
/// in their own store; the run uses the facade. Before the facade starts, loads give none and
/// releases do nothing, with an error line, so callers never see an exception.
/// </summary>
internal static class UiAssets
{
    private const string NotReady = "AssetsLoader is not initialized; cannot {0} ";

    private sealed class State
    {
        public Func<string, EngineObject?> Load = FacadeLoad;
        public Action<string, Action<string, EngineObject?>> LoadAsync = FacadeLoadAsync;
        public Action<string, int> Unload = FacadeUnload;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static Func<string, EngineObject?> Load { get => S.Value.Load; set => S.Value.Load = value; }
    public static Action<string, Action<string, EngineObject?>> LoadAsync { get => S.Value.LoadAsync; set => S.Value.LoadAsync = value; }
    public static Action<string, int> Unload { get => S.Value.Unload; set => S.Value.Unload = value; }

    public static void Reset()
    {
        Load = FacadeLoad;
        LoadAsync = FacadeLoadAsync;
        Unload = FacadeUnload;
    }

    private static EngineObject? FacadeLoad(string path)
    {
        if (AssetsLoader.Instance != null) return AssetsLoader.LoadAsset(path);
        Logger.LogError(NotReady.Replace("{0}", "load") + path);
        return null;
    }

    private static void FacadeLoadAsync(string path, Action<string, EngineObject?> done)
    {
        if (AssetsLoader.Instance != null)
        {
            AssetsLoader.LoadAsync(path, (name, asset) => done(name, asset), true);
            return;
        }
        Logger.LogError(NotReady.Replace("{0}", "load") + path);
        done(path, null);
    }

    private static void FacadeUnload(string path, int delaySeconds)
    {
        if (AssetsLoader.Instance != null) AssetsLoader.Unload(path, delaySeconds);
    }
}
