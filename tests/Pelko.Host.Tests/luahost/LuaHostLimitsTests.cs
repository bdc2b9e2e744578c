/*
 * Checks the memory limit of the script heap and that one script error is reported exactly once.
 * The limit is read from LocalConfig when the world starts, so a test has to write its setting
 * before Start. The once-only rule is checked in the Errors list, the log and the error panel
 * together, because each could repeat an error on its own.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class LuaHostLimitsTests : IDisposable
{
    private readonly LuaHostWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_local_configuration_sets_the_heap_limit_and_reaching_it_is_one_script_error()
    {
        // Given in megabytes: 24 shifted left by 20 bits is 25165824 bytes, the figure the state
        // must report.
        LocalConfig.mDictDataList[KelvoEngine.MemoryLimitKey] = 24;
        // Hog keeps each new table reachable through t, so collecting garbage cannot save it and
        // the limit is certain to be hit long before 1e9 rounds.
        var lua = _world.Start("""
            function Hog() local t = {} for i = 1, 1e9 do t[i] = { i } end end
            function Small() return 42 end
            """);
        Assert.Equal(24L << 20, lua.MemoryLimit);
        Assert.Throws<LuaScriptException>(() => LuaFunManager.Instance.CallLuaFunction("Hog"));
        var e = Assert.Single(_world.Errors);
        Assert.Equal("script memory limit reached", e.Message);
        Assert.Equal(1, _world.Log.Count("script memory limit reached"));
        Assert.Equal(1, ScriptErrorPanel.Instance!.Count);
        // The hog's table is garbage now; the scripts go on under the same limit.
        lua.Collect();
        Assert.True(lua.TryInvokeGlobal("Small", out double answer));
        Assert.Equal(42, answer);
    }

    [Fact]
    public void Without_a_configured_limit_the_heap_gets_the_generous_default()
    {
        var lua = _world.Start("x = 1");
        // The cast comes before the shift; as an int, a limit of 2048 MB or more would overflow.
        Assert.Equal((long)KelvoEngine.DefaultMemoryLimitMb << 20, lua.MemoryLimit);
    }

    [Fact]
    public void An_error_through_host_calls_reaches_the_log_and_the_panel_once_with_its_traceback()
    {
        var lua = _world.Start("""
            function Deep(n)
              if n == 0 then error("bottom reached") end
              back(function() Deep(n - 1) end)
            end
            """);
        // Runs the script function passed to it, so each level of Deep goes through C# and back
        // into Lua. From 20 down to 0 the error crosses twenty such calls, and each of them could
        // report it again.
        lua.SetFunction("back", call => { call.Function(1)!.Call(); return 0; });
        Assert.Throws<LuaScriptException>(() => lua.CallGlobal("Deep", 20));
        var e = Assert.Single(_world.Errors);
        Assert.Equal("Main.lua:2: bottom reached", e.Message);
        Assert.Contains("Main.lua:3", e.Traceback);
        Assert.Equal(1, _world.Log.Count("bottom reached"));
        Assert.Equal(1, ScriptErrorPanel.Instance!.Count);
        Assert.Equal("Main.lua:2: bottom reached", ScriptErrorPanel.Instance.Error!.Message);
    }
}
