/*
 * Checks the calls from the host into the game's Lua scripts through LuaFunManager, and the scene
 * and start-up handling of KelvoEngine around them. LuaHostWorld.Start loads a script text as
 * Main.lua and runs its Main function; after that the tests call the manager and inspect what came
 * back. The shared script writes a note into the global table calls for each function entered, so
 * a test can prove order and also that a cached answer was not asked for again. Some tests leave
 * Start out to see the fallbacks used when no script is available.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class LuaFunManagerTests : IDisposable
{
    private readonly LuaHostWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_a_state_every_call_returns_its_fallback()
    {
        // Start is not called, so there is no Lua state and each call must settle for a harmless
        // result: 0, an empty collection, or the text id itself.
        var fun = LuaFunManager.Instance;
        Assert.Null(fun.luaState);
        fun.CallLuaFunction("StartGame");
        fun.CS_OnApplicationPause(true);
        Assert.Equal("txt_ok", fun.GetLuaLanguageText("txt_ok"));
        Assert.Equal(0, fun.GetServerMescTime());
        Assert.Empty(fun.GetSocketCacheList());
        Assert.Equal(0, fun.GetSocketMaxCacheNum());
        Assert.Empty(fun.GetRichLabelRule());
        Assert.Equal("txt_ok", LanguageText.ScriptText("txt_ok"));
    }

    /// <summary>
    /// CS_GetSocketCacheList answers with an empty table twice and with values from the third call
    /// on, which lets a test tell asking again from caching. Fractions and mixed types in the
    /// results are deliberate, since the host has to convert them.
    /// </summary>
    private const string Main = """
        calls = {}
        local function note(s) calls[#calls + 1] = s end
        function Main() note("Main") end
        function StartGame() note("StartGame") end
        function CS_OnApplicationPause(active) note("pause:" .. tostring(active)) end
        function CS_GetLanguageText(id) note("text:" .. id) return "T(" .. id .. ")" end
        function CS_GetServerMescTime() note("time") return 1700000000123.9 end
        local asked = 0
        function CS_GetSocketCacheList() asked = asked + 1 note("cache") if asked < 3 then return {} end return { 3, 2.5, "7" } end
        function CS_GetSocketMaxCacheNum() note("max") return 12.7 end
        function CS_Get_RichLabelRule() note("rule") return { "[emoji]", 5 } end
        LuaApplication = { OnLevelWasLoaded = function() note("level") end }
        """;

    // Every log line reads the server clock, so "time" shows up wherever something logs; the time test asks for it itself.
    private string Calls() => string.Join(",", _world.Global<string[]>("calls").Where((c, i) => c != "time" || i == _timeAt));

    /// <summary>
    /// Index in calls of the one "time" note to keep. At -1 it matches no index, so Calls drops
    /// them all.
    /// </summary>
    private int _timeAt = -1;

    [Fact]
    public void Main_runs_then_each_script_call_passes_its_arguments_and_reads_its_result()
    {
        _world.Start(Main);
        var fun = LuaFunManager.Instance;
        Assert.Equal("Main", Calls());
        fun.CallLuaFunction("StartGame");
        fun.CallLuaFunction("LuaApplication.OnLevelWasLoaded");
        fun.CS_OnApplicationPause(true);
        fun.CS_OnApplicationPause(false);
        Assert.Equal("T(txt_ok)", fun.GetLuaLanguageText("txt_ok"));
        // Lua counts from 1 but the copied array from 0, so the present length is the index the
        // next note will get. With six notes so far, the coming "time" lands at index 6.
        _timeAt = _world.Global<string[]>("calls").Length;
        // The script returns 1700000000123.9; the fraction is cut off, not rounded up.
        Assert.Equal(1700000000123L, fun.GetServerMescTime());
        Assert.Equal(12, fun.GetSocketMaxCacheNum());
        // The second call must be answered from the host's cache: the final list holds "max" once,
        // and likewise "rule" for the repeated call below.
        Assert.Equal(12, fun.GetSocketMaxCacheNum());
        Assert.Equal(["[emoji]", "5"], fun.GetRichLabelRule());
        Assert.Equal(["[emoji]", "5"], fun.GetRichLabelRule());
        Assert.Equal("Main,StartGame,level,pause:true,pause:false,text:txt_ok,time,max,rule", Calls());
    }

    [Fact]
    public void The_socket_cache_list_is_asked_again_while_empty_and_kept_once_answered()
    {
        _world.Start(Main);
        var fun = LuaFunManager.Instance;
        Assert.Empty(fun.GetSocketCacheList());
        Assert.Empty(fun.GetSocketCacheList());
        // The third request gets { 3, 2.5, "7" }. A numeric string is converted, but 2.5 becomes 0
        // here and is not truncated to 2.
        Assert.Equal([3, 0, 7], fun.GetSocketCacheList());
        Assert.Equal([3, 0, 7], fun.GetSocketCacheList());
        // Four reads gave three notes: empty answers are not cached, the first filled one is.
        Assert.Equal("Main,cache,cache,cache", Calls());
    }

    [Fact]
    public void The_server_time_failing_in_the_script_is_logged_and_gives_zero()
    {
        _world.Start("function CS_GetServerMescTime() error('clock broke') end");
        Assert.Equal(0, LuaFunManager.Instance.GetServerMescTime());
        // Unlike CallLuaFunction, this call swallows the script error. The caller sees 0 and the
        // log carries the script's position.
        Assert.True(_world.Log.Has("获取服务器时间[GetServerMescTime]报错, error:Main.lua:1: clock broke", LogKind.Error));
        // The server clock of the log falls back to the device clock.
        Assert.InRange(ServerClock.NowMilliseconds(), CS.TimeUtil.GetTotalMilliseconds() - 5000, CS.TimeUtil.GetTotalMilliseconds() + 5000);
    }

    [Fact]
    public void Seams_read_the_scripts_texts_and_server_time()
    {
        _world.Start(Main);
        // LanguageText and ServerClock are reached by code that does not name LuaFunManager, yet
        // must give the script's answers once it runs.
        Assert.Equal("T(hello)", LanguageText.ScriptText("hello"));
        Assert.Equal(1700000000123L, ServerClock.NowMilliseconds());
    }

    [Fact]
    public void A_missing_function_is_logged_and_a_failing_one_is_raised_to_the_caller()
    {
        _world.Start("function Boom() error('kaput') end");
        // A name that leads nowhere is logged and the call returns, whereas an error raised inside
        // a function that was found is both logged and thrown.
        LuaFunManager.Instance.CallLuaFunction("Nowhere.ToBeFound");
        Assert.True(_world.Log.Has("Lua function not found: Nowhere.ToBeFound", LogKind.Error));
        var e = Assert.Throws<LuaScriptException>(() => LuaFunManager.Instance.CallLuaFunction("Boom"));
        Assert.Equal("Main.lua:1: kaput", e.Message);
        Assert.True(_world.Log.Has("Main.lua:1: kaput", LogKind.Error));
    }

    [Fact]
    public void Scene_notices_call_the_level_function_once_when_the_preload_finishes_last()
    {
        _world.Start(Main);
        var engine = KelvoEngine.Singleton!;
        engine.OnSceneStartLoad("City");
        engine.OnSceneLoaded(SceneManager.GetActiveScene(), LoadSceneMode.Single);
        // The loaded notice alone is not enough; the level function has to wait for the preload.
        Assert.DoesNotContain("level", Calls());
        engine.OnScenePreloaded();
        Assert.Equal("Main,level", Calls());
        Assert.True(_world.Log.Has("加载 City 场景完成，用时：", LogKind.Log));
        // This round has no OnSceneLoaded, so the finished preload must not call the level
        // function on the strength of the previous scene's notice.
        engine.OnSceneStartLoad("Next");
        engine.OnScenePreloaded();
        Assert.Equal("Main,level", Calls());
    }

    [Fact]
    public void A_second_initialize_does_nothing()
    {
        _world.Start(Main);
        var first = KelvoEngine.Singleton;
        KelvoEngine.Initialize();
        // The same engine object and a single "Main" note show that the second call neither
        // rebuilt the state nor ran the script again.
        Assert.Same(first, KelvoEngine.Singleton);
        Assert.Equal("Main", Calls());
        Assert.False(LuaConst.openLuaSocket);
    }

    [Fact]
    public void A_missing_script_bundle_is_reported_and_no_script_runs()
    {
        // The path must be set before Initialize, which reads the bundle; Start is therefore not
        // used here.
        KelvoEngine.ScriptBundlePath = Path.Combine(_world.Root, "nowhere.ab");
        KelvoEngine.Initialize();
        Assert.True(_world.Log.Has("Lua script bundle missing or unreadable: " + KelvoEngine.ScriptBundlePath, LogKind.Error));
        Assert.True(_world.Log.Has("lua file not find:-----------------Assets/LuaOutFile/Lua/Kelvo/Main.lua.bytes", LogKind.Error));
        // With Main.lua missing, calls behave as for an unknown function: an error line and no
        // exception, while the text lookup falls back to the id.
        LuaFunManager.Instance.CallLuaFunction("StartGame");
        Assert.True(_world.Log.Has("Lua function not found: StartGame", LogKind.Error));
        Assert.Equal("id", LuaFunManager.Instance.GetLuaLanguageText("id"));
    }
}
