using System.Diagnostics;
using Kelvo.Lua;

namespace Kelvo.Lua.Tests;

/// <summary>Runaway scripts are stopped however they try to keep going; the state works on afterwards.</summary>
public sealed class WatchdogTests : LuaFixture
{
    private const double Limit = 0.2;
    // Far above the limit, far below a hang: a stopped call returns well inside it even on a loaded machine.
    private static readonly TimeSpan Margin = TimeSpan.FromSeconds(8);

    private sealed class Relay;

    public WatchdogTests()
    {
        Lua.ScriptTimeLimit = Limit;
        Lua.Class<Relay>("Relay").Static<Action>("Call", f => f());
    }

    public static TheoryData<string, int> Runaways => new()
    {
        { "while true do end", 2 },
        { "local function spin() while true do end end\nspin()", 2 },
        { "for i = 1, 100 do pcall(function() while true do end end) end", 2 },
        { "while true do pcall(error, 'x') end", 2 },
        { "xpcall(function() while true do end end, function(e) while true do end end)", 2 },
        { "coroutine.wrap(function() while true do end end)()", 2 },
        { "local inner = coroutine.wrap(function() while true do end end)\ncoroutine.wrap(function() inner() end)()", 3 },
        { "local co = coroutine.wrap(function() while true do coroutine.yield() end end)\nwhile true do co() end", 3 },
        { "local co = coroutine.create(function() while true do end end)\nwhile true do coroutine.resume(co) end", 3 },
        { "local x <close> = setmetatable({}, { __close = function() while true do end end })\nwhile true do end", 2 },
        { "while true do Relay.Call(function() end) end", 2 },
        { "Relay.Call(function() while true do end end)", 2 },
        { "while true do local ok = pcall(Relay.Call, function() while true do end end) end", 2 },
    };

    [Theory, MemberData(nameof(Runaways))]
    public void A_runaway_call_is_stopped_with_the_limit_message_and_its_traceback(string chunk, int line)
    {
        var clock = Stopwatch.StartNew();
        Assert.False(Lua.DoString("local first = 1\n" + chunk, "spin.lua"));
        Assert.True(clock.Elapsed < Margin, $"stopped after {clock.Elapsed}");
        Assert.True(clock.Elapsed.TotalSeconds >= Limit * 0.9, $"stopped early, after {clock.Elapsed}");
        var error = Errors[^1];
        Assert.Matches(@"^spin\.lua:\d+: script ran longer than 0\.2 s$", error.Message);
        Assert.Contains("spin.lua:" + line, error.Traceback);
        // The threads the stop unwound are dead: none may stay listed for a later stop to touch.
        Assert.Equal(0, Lua.ResumeDepth);

        // The next call runs to its end, and a second runaway is stopped as the first was.
        Run("after = 40 + 2");
        Assert.Equal(42, Lua.GetGlobal<int>("after"));
        Assert.False(Lua.DoString("while true do end", "again.lua"));
        Assert.Equal("again.lua:1: script ran longer than 0.2 s", Errors[^1].Message);
    }

    [Fact]
    public void Each_host_call_gets_the_whole_limit_and_a_function_call_is_stopped_as_a_chunk_is()
    {
        // Ten calls of a tenth of the limit each (wall time, which a loaded machine does not stretch):
        // together far longer than the limit, each well within it.
        Lua.Class<Relay>("Relay").Static<double>("Now", () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        Run("function busy() local t = Relay.Now() while Relay.Now() - t < 0.02 do end return 1 end");
        using var busy = Lua.GetFunction("busy")!;
        for (int i = 0; i < 25; i++) Assert.Equal(1, busy.Invoke<int>());
        Assert.Empty(Errors);

        Run("function spin() while true do end end");
        using var spin = Lua.GetFunction("spin")!;
        var e = Assert.Throws<LuaScriptException>(() => spin.Call());
        Assert.Equal("test.lua:1: script ran longer than 0.2 s", e.Message);
        Assert.Equal("test.lua:1: script ran longer than 0.2 s", Assert.Throws<LuaScriptException>(() => Lua.CallGlobal("spin")).Message);
    }

    [Fact]
    public void The_limit_can_be_turned_off_and_refuses_nonsense()
    {
        Lua.ScriptTimeLimit = 0;
        Run("local t = os.clock() while os.clock() - t < 0.4 do end done = true");
        Assert.True(Lua.GetGlobal<bool>("done"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Lua.ScriptTimeLimit = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Lua.ScriptTimeLimit = double.NaN);
        Lua.ScriptTimeLimit = 2.5;
        Assert.Equal("script ran longer than 2.5 s", Lua.TimeLimitMessage);
    }
}
