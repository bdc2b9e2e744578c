using Kelvo.Lua;
using PackAB;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The Lua host: one scene object kept across scene loads, whose client component owns the scripts'
/// state. It wires the host into the state (classes, the call manager, the seams that ask scripts)
/// and forwards scene-load notices to the scripts.
/// </summary>
public sealed class KelvoEngine : LuaClient, ISceneLoadEvents
{
    private sealed class State
    {
        public KelvoEngine? Singleton;
        public string? ScriptBundlePath;
        public Func<LuaFileLoader>? LoaderFactory;
        public string? ReloadData;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static KelvoEngine? Singleton { get => S.Value.Singleton; set => S.Value.Singleton = value; }

    public bool sceneProgressFinish;
    public bool sceneLoadedFinish;
    public float usetime;
    public string levelName = "";

    /// <summary>When set, the script bundle is opened from this file instead of the manifest's place (the app's direct start).</summary>
    public static string? ScriptBundlePath { get => S.Value.ScriptBundlePath; set => S.Value.ScriptBundlePath = value; }

    /// <summary>When set, makes the script source instead of the script bundle (a run from the content folder).</summary>
    public static Func<LuaFileLoader>? LoaderFactory { get => S.Value.LoaderFactory; set => S.Value.LoaderFactory = value; }

    /// <summary>JSON the next state finds decoded as the global "CS_ReloadData" (what "CS_OnReload" returned before a reload).</summary>
    public static string? ReloadData { get => S.Value.ReloadData; set => S.Value.ReloadData = value; }

    /// <summary>Starts the Lua host once; the start sequence runs before this returns.</summary>
    public static void Initialize()
    {
        LuaConst.openLuaSocket = false;
        if (Singleton != null) return;
        LuaConst.luaDir = PathRule.WritablePath + "/LocalFile/" + "Lua/Game";
        LuaConst.kelvoDir = PathRule.WritablePath + "/LocalFile/" + "Lua/Kelvo";
        LuaConst.luaResDir = PathRule.WritablePath + "/LocalFile/" + "Lua";
        var go = new GameObject("KelvoEngine");
        go.KeepAlive();
        Singleton = go.AddComponent<KelvoEngine>();
    }

    /// <summary>Where a bundle file lies: the package folder or the cache folder by its manifest record; the name itself when it has none.</summary>
    public static string FindPath(string abName)
    {
        var data = AssetBundleManager.Instance.GetAssetBundleDataAtPath(abName);
        if (data == null) return abName;
        if (!BundleNames.IsSafe(abName))
        {
            Logger.LogError("bundle name refused, it would leave the bundle folder: {0}", abName);
            return "";
        }
        string folder = data.dt == DependenciesType.StreamingAssets ? PathRule.PacketAbPath : PathRule.CacheAbPath;
        return BundleNames.Join(folder, abName);
    }

    protected override void Awake()
    {
        Singleton ??= this;
        base.Awake();
    }

    protected override LuaFileLoader InitLoader()
    {
        if (LoaderFactory != null) return LoaderFactory();
        var loader = new LuaLoader();
        string name = EncryptHelper.Encrypt(PathRule.LuaOutFile) + ".ab";
        string path = ScriptBundlePath ?? FindPath(name);
        loader.InitLuaScriptAssetBundle(path);
        // A cached bundle that does not open would fail every start; the package's scripts still run.
        string packaged = BundleNames.Join(PathRule.PacketAbPath, name);
        if (loader.luaAb == null && ScriptBundlePath == null && path != packaged)
        {
            Logger.LogError("脚本包无法打开，改用包内脚本：{0}", path);
            loader.InitLuaScriptAssetBundle(packaged);
            CacheStamp.Forget(PathRule.CacheAbPath);
        }
        return loader;
    }

    /// <summary>The local-configuration key of the scripts' heap limit, in megabytes.</summary>
    public const string MemoryLimitKey = "lua_memory_limit_mb";

    /// <summary>The heap limit when the local configuration names none: far above what the game's scripts hold.</summary>
    public const int DefaultMemoryLimitMb = 1024;

    protected override long MemoryLimit
    {
        get
        {
            int mb = CS.LocalConfig.GetInt(MemoryLimitKey, DefaultMemoryLimitMb);
            return (mb > 0 ? mb : DefaultMemoryLimitMb) * (1L << 20);
        }
    }

    // The socket library and the debugger stay closed (openLuaSocket is false); the JSON module opens.
    protected override void OpenLibs() => base.OpenLibs();

    protected override void Bind()
    {
        var lua = LuaState!;
        ScriptLimits.Apply(lua);
        LuaFunManager.Instance.luaState = lua;
        SceneManager.SceneLoaded += OnSceneLoaded;
        base.Bind();
        HostLua.Register(lua);
        lua.ScriptError += ScriptErrorPanel.Show;
        HostLua.InstallSeams();
        AssetsLoader.SceneEvents = this;
        if (ReloadData is { } keep)
        {
            ReloadData = null;
            lua.SetGlobal("Kelvo.ReloadJson", keep);
            lua.DoString("CS_ReloadData = json.decode(Kelvo.ReloadJson) Kelvo.ReloadJson = nil", "reload");
        }
    }

    /// <summary>Runs a chunk of Lua text under the chunk name "LuaState.cs".</summary>
    public void ExecuteLuaScripts(string luaScript) => LuaState?.DoString(luaScript, "LuaState.cs");

    public LuaState? GetLuaState() => LuaState;

    public void OnSceneStartLoad(string levelName)
    {
        this.levelName = levelName;
        sceneProgressFinish = false;
        sceneLoadedFinish = false;
        usetime = (float)Time.RealtimeSinceStartup;
    }

    public void OnScenePreloaded()
    {
        sceneProgressFinish = true;
        Logger.Log("预加载加载完成");
        LevelLoaded();
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        sceneLoadedFinish = true;
        Logger.Log("场景加载完成");
        LevelLoaded();
    }

    private void LevelLoaded()
    {
        if (!sceneProgressFinish || !sceneLoadedFinish) return;
        Logger.Log(Color.Yellow, "加载 {0} 场景完成，用时：{1}", levelName, (float)Time.RealtimeSinceStartup - usetime);
        LuaFunManager.Instance.CallLuaFunction("LuaApplication.OnLevelWasLoaded");
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(AssetsLoader.SceneEvents, this)) AssetsLoader.SceneEvents = null;
        if (ReferenceEquals(Singleton, this)) Singleton = null;
        var fun = LuaFunManager.Instance;
        if (ReferenceEquals(fun.luaState, LuaState))
        {
            fun.luaState = null;
            fun.GetServerMescTime_Func = null;
        }
        base.OnDestroy();
    }
}
