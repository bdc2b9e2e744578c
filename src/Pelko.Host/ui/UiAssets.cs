using QuendaEngine;

namespace Pelko;

/// <summary>
/// The three asset-facade calls the UI helpers, the pool and the sound channels make. Tests swap
/// in their own store; the run uses the facade.
/// </summary>
internal static class UiAssets
{
    public static Func<string, EngineObject?> Load = _ => null;
    public static Action<string, Action<string, EngineObject?>> LoadAsync = (path, done) => done(path, null);
    public static Action<string, int> Unload = (_, _) => { };

    private static readonly Func<string, EngineObject?> DefaultLoad = Load;
    private static readonly Action<string, Action<string, EngineObject?>> DefaultLoadAsync = LoadAsync;
    private static readonly Action<string, int> DefaultUnload = Unload;

    static UiAssets() => EngineReset.Register(Reset);

    public static void Reset()
    {
        Load = DefaultLoad;
        LoadAsync = DefaultLoadAsync;
        Unload = DefaultUnload;
    }
}
