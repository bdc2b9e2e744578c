/*
 * Checks what crosses between scripts and host code: exceptions, bad arguments, log entries and
 * disposal. The first two classes use the fixture's state. BoundaryTests binds Probe to it as
 * CS.Probe, runs small scripts and compares the reported text with the script lines that caused
 * it. ClosingFromAScriptCallTests owns its state and driver instead, because its script disposes
 * the state while still running in it.
 */
using Kelvo.Lua;

namespace Kelvo.Lua.Tests;

public static class Probe
{
    /// <summary>
    /// Shared by the whole process, so a test that counts calls must zero it first.
    /// </summary>
    public static int Calls;
    public static double Add(double a, double b) => a + b;
    public static void Fail(string message) => throw new InvalidOperationException(message);
    public static int Touch() => ++Calls;
}

public class BoundaryTests : LuaFixture
{
    public BoundaryTests()
    {
        Lua.Class<object>();
        Lua.Class<ProbeTag>("CS.Probe")
            .Static<double, double, double>("Add", Probe.Add)
            .Static<string>("Fail", Probe.Fail)
            .Static("Touch", Probe.Touch);
    }

    /// <summary>
    /// Stands in for Probe as the type argument of Lua.Class, since C# does not accept a static
    /// class there.
    /// </summary>
    private sealed class ProbeTag;

    [Fact]
    public void A_CSharp_exception_reaches_the_script_as_a_catchable_error_at_the_callers_line()
    {
        // The call to Fail sits on the second line of this chunk, which is where the 2 in the
        // expected message comes from.
        Run("""
            local ok, err = pcall(function()
              CS.Probe.Fail("disk on fire")
            end)
            caught_ok, caught_err = ok, err
            """, "boundary.lua");
        Assert.False(Lua.GetGlobal<bool>("caught_ok"));
        Assert.Equal("boundary.lua:2: disk on fire", Lua.GetGlobal<string>("caught_err"));
        // The state still works after the failure.
        Assert.Equal(5.5, Eval<double>("CS.Probe.Add(2, 3.5)"));
    }

    [Fact]
    public void An_uncaught_host_failure_is_reported_with_file_line_and_traceback()
    {
        Assert.False(Lua.DoString("local x = 1\nCS.Probe.Fail('boom')\n", "start.lua"));
        var e = Assert.Single(Errors);
        Assert.Equal("start.lua:2: boom", e.Message);
        Assert.StartsWith("stack traceback:", e.Traceback);
        Assert.Contains("start.lua:2", e.Traceback);
    }

    [Theory]
    [InlineData("CS.Probe.Add('x', 1)", "bad argument #1 to 'CS.Probe.Add'")]
    [InlineData("CS.Probe.Add(1)", "bad argument #2 to 'CS.Probe.Add' (number expected, got nil)")]
    [InlineData("error({ code = 7 })", "(error object is a table value)")]
    [InlineData("error(setmetatable({}, { __tostring = function() return 'custom' end }))", "custom")]
    public void Bad_input_is_reported_with_the_scripts_file_and_line(string line, string expected)
    {
        Assert.False(Lua.DoString("local a = 0\n" + line, "bad.lua"));
        var e = Assert.Single(Errors);
        Assert.StartsWith("bad.lua:2: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_million_script_to_host_calls_with_forced_collections_in_between_survive()
    {
        Probe.Calls = 0;
        for (int round = 0; round < 10; round++)
        {
            // Ten rounds of 100,000 calls give the expected 1,000,000. The collections between
            // rounds would break a later call if the bound delegate were not kept alive.
            Run("local f = CS.Probe.Touch for i = 1, 100000 do f() end");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Lua.Collect();
        }
        Assert.Equal(1_000_000, Probe.Calls);
    }
}

public class ErrorLogTests : LuaFixture
{
    [Fact]
    public void A_script_error_is_one_log_entry_with_the_traceback_as_its_stack()
    {
        var entries = new List<(string Text, string Stack, QuendaEngine.LogKind Kind)>();
        QuendaEngine.ConsoleLog.LogHook hook = (t, s, k) => entries.Add((t, s, k));
        // The event is static, so the hook must come off in the finally block or it would go on
        // collecting entries from later tests.
        QuendaEngine.ConsoleLog.MessageReceivedThreaded += hook;
        try
        {
            Assert.False(Lua.DoString("local function inner() error('deep') end\ninner()", "log.lua"));
        }
        finally
        {
            QuendaEngine.ConsoleLog.MessageReceivedThreaded -= hook;
        }
        var entry = Assert.Single(entries, e => e.Text.Contains("deep"));
        Assert.Equal(QuendaEngine.LogKind.Error, entry.Kind);
        Assert.Equal("log.lua:1: deep", entry.Text);
        Assert.StartsWith("stack traceback:", entry.Stack);
        Assert.Contains("log.lua:2: in main chunk", entry.Stack);
    }
}

public class ClosingFromAScriptCallTests : IDisposable
{
    private readonly QuendaEngine.HeadlessDriver _driver = new();
    private readonly LuaState _lua = new();
    private readonly List<string> _log = new();

    public ClosingFromAScriptCallTests()
    {
        _lua.SetFunction("mark", call => { _log.Add(call.String(1)); return 0; });
        _lua.SetFunction("close", call => { call.State.Dispose(); return 0; });
    }

    public void Dispose()
    {
        // The test has already disposed this state from its script, so this relies on a second
        // Dispose being harmless.
        _lua.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void A_state_disposed_by_a_host_call_from_its_own_script_closes_as_the_outermost_call_returns()
    {
        // The finalizer runs when the state closes: never inside close(), under the running script, and
        // without waiting for a frame that may never come.
        bool ok = _lua.DoString("""
            held = setmetatable({}, { __gc = function() mark("closed") end })
            close()
            local t = {}
            for i = 1, 1000 do t[i] = tostring(i) end
            mark("after " .. #t)
            """, "closing.lua");
        Assert.True(ok);
        Assert.True(_lua.IsDisposed);
        // The order is the point: "closed" before "after 1000" would mean the state was torn down
        // under the running script.
        Assert.Equal(["after 1000", "closed"], _log);
        Assert.Throws<ObjectDisposedException>(() => _lua.DoString("mark('again')"));
    }
}
