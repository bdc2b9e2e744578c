/*
 * Follows errors through layers of script and host calls and checks what is finally reported. The
 * host class offers two ways back into Lua: a LuaFunction, whose error travels on to the calling
 * script, and an Action, whose error is reported on the spot while the caller continues. The tests
 * rely on that difference, on the fixture's error list, and on chunk names and line numbers.
 */
namespace Kelvo.Lua.Tests;

public class ErrorReportTests : LuaFixture
{
    private sealed class Back;

    public ErrorReportTests()
    {
        Lua.Class<Back>("CS.Back")
            .Static<LuaFunction>("Call", f => f.Call())
            .Static<Action>("Run", f => f())
            .Static<LuaFunction, int>("Ask", f => f.Invoke<int>());
    }

    /// <summary>
    /// Each level passes through the host, so the C stack runs out rather than the script's own. As
    /// the error unwinds through the levels, none may add its position again or lengthen the
    /// message, which the last two checks cover.
    /// </summary>
    [Fact]
    public void A_deep_script_host_script_recursion_that_meets_the_C_stack_limit_is_one_short_report()
    {
        bool ok = Lua.DoString("""
            local depth = 0
            local function down()
              depth = depth + 1
              CS.Back.Call(down)
            end
            down()
            """, "deep.lua");
        Assert.False(ok);
        var e = Assert.Single(Errors);
        Assert.Contains("stack overflow", e.Message);
        Assert.True(e.Message.Length < 300, e.Message);
        Assert.DoesNotContain("deep.lua:4: deep.lua:4:", e.Message);
    }

    [Fact]
    public void An_error_the_script_catches_is_not_reported_and_comes_back_as_it_was_raised()
    {
        Run("""
            local raised = { code = 7 }
            local ok1, e1 = pcall(CS.Back.Call, function() error(raised) end)
            local ok2, e2 = pcall(CS.Back.Ask, function() error("plain", 0) end)
            local ok3, e3 = pcall(CS.Back.Call, function() error("at line") end)
            same_table, code, plain, positioned = rawequal(e1, raised), e1.code, e2, e3
            """, "caught.lua");
        Assert.Empty(Errors);
        Assert.True(Lua.GetGlobal<bool>("same_table"));
        Assert.Equal(7, Lua.GetGlobal<int>("code"));
        Assert.Equal("plain", Lua.GetGlobal<string>("plain"));
        Assert.Equal("caught.lua:4: at line", Lua.GetGlobal<string>("positioned"));
    }

    [Fact]
    public void An_uncaught_error_through_host_calls_is_reported_once_with_the_traceback_of_where_it_began()
    {
        Assert.False(Lua.DoString("""
            local function inner()
              error("from the bottom")
            end
            CS.Back.Call(function() CS.Back.Call(inner) end)
            """, "layers.lua"));
        var e = Assert.Single(Errors);
        Assert.Equal("layers.lua:2: from the bottom", e.Message);
        Assert.Contains("layers.lua:2: in", e.Traceback);
        Assert.Contains("layers.lua:4", e.Traceback);
    }

    [Fact]
    public void A_failing_delegate_the_host_runs_is_reported_once_and_the_calling_script_goes_on()
    {
        Run("CS.Back.Run(function() error('in a delegate') end) after = true", "delegate.lua");
        Assert.True(Lua.GetGlobal<bool>("after"));
        var e = Assert.Single(Errors);
        Assert.Equal("delegate.lua:1: in a delegate", e.Message);
    }

    [Fact]
    public void A_yield_across_a_host_call_names_the_scripts_line()
    {
        Run("""
            local co = coroutine.create(function()
              CS.Back.Run(function()
                coroutine.yield(1)
              end)
            end)
            coroutine.resume(co)
            """, "co.lua");
        var e = Assert.Single(Errors);
        Assert.Equal("co.lua:3: attempt to yield across a C-call boundary", e.Message);
    }

    [Fact]
    public void An_error_table_left_unhandled_is_reported_with_its_message_and_line()
    {
        Assert.False(Lua.DoString("CS.Back.Call(function()\n error({ message = 'boxed' })\nend)", "box.lua"));
        var e = Assert.Single(Errors);
        Assert.Equal("box.lua:2: (error object is a table value): boxed", e.Message);
    }
}
