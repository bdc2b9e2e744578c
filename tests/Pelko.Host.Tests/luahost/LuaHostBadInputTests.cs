/*
 * Feeds the script host with failing scripts and awkward values and checks that errors are
 * reported while the game goes on. Start returns the Lua state, so the tests can read script
 * globals and run further chunks. An error is looked for in up to three places: the exception the
 * caller gets, the Errors list of the world, and ScriptErrorPanel, which shows the latest error
 * and counts them. The other tests check what crosses the border between C# and Lua, such as scene
 * indexes, raw bytes and format arguments.
 */
using Kelvo.Lua;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class LuaHostBadInputTests : IDisposable
{
    private readonly LuaHostWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_failing_StartGame_is_reported_with_its_line_and_the_host_keeps_running()
    {
        var lua = _world.Start("""
            frames = 0
            function StartGame()
              local menu = nil
              menu.title = "x"
            end
            function Update() frames = frames + 1 end
            """);
        Assert.Throws<LuaScriptException>(() => LuaFunManager.Instance.CallLuaFunction("StartGame"));
        // The error is thrown to the caller and also reported; Single makes sure that this does
        // not produce two reports.
        var e = Assert.Single(_world.Errors);
        Assert.StartsWith("Main.lua:4: attempt to index a nil value", e.Message);
        Assert.True(ScriptErrorPanel.Instance!.IsShown);
        _world.Driver.StepFrames(3);
        // Update ran once for each of the three frames, so the failed StartGame did not stop the
        // frame loop.
        Assert.Equal(3, lua.GetGlobal<int>("frames"));
    }

    [Fact]
    public void Errors_in_a_per_frame_function_and_in_a_callback_reach_the_panel_while_frames_go_on()
    {
        var lua = _world.Start("""
            n = 0
            function Update() n = n + 1 if n == 2 then error("frame " .. n) end end
            function onDone(code, text) error("callback " .. text) end
            """);
        _world.Driver.StepFrames(4);
        // The increment comes before the error, so n counts the failing second frame too. Reaching
        // 4 proves that Update was still called in frames 3 and 4.
        Assert.Equal(4, lua.GetGlobal<int>("n"));
        Assert.Equal("Main.lua:2: frame 2", ScriptErrorPanel.Instance!.Error!.Message);
        var callback = lua.GetGlobal<Action<EHttpCode, string>>("onDone")!;
        // A script function held as a C# delegate. Its error must end at the panel: an exception
        // passed on to the host code would fail the test right here.
        callback(EHttpCode.Failure, "timed out");
        Assert.Equal("Main.lua:3: callback timed out", ScriptErrorPanel.Instance.Error!.Message);
        Assert.Equal(2, ScriptErrorPanel.Instance.Count);
    }

    [Fact]
    public void The_panel_closes_with_escape_and_the_next_error_opens_it()
    {
        var lua = _world.Start("function Boom() error('first') end");
        lua.DoString("Boom()", "k.lua");
        var panel = ScriptErrorPanel.Instance!;
        _world.Driver.Step();
        // Next is the key state the following Step reads. Escape is held for one frame and then
        // released, giving a full press and release.
        _world.Driver.Keys.Next.Held.Add(KeyCode.Escape);
        _world.Driver.Step();
        _world.Driver.Keys.Next.Held.Remove(KeyCode.Escape);
        _world.Driver.Step();
        Assert.False(panel.IsShown);
        lua.DoString("error('second')", "k.lua");
        Assert.True(panel.IsShown);
        Assert.Equal("k.lua:1: second", panel.Error!.Message);
    }

    [Fact]
    public void Colliding_keys_in_the_http_request_table_are_a_script_error_at_the_line()
    {
        var lua = _world.Start("");
        Assert.False(lua.DoString("\nCS.LuaUtil.HttpRequest('http://127.0.0.1:9/x', { [1] = 'a', ['1'] = 'b' }, function() end)", "http.lua"));
        Assert.Equal("http.lua:2: HttpRequest: two keys of the table both become '1'", _world.Errors[^1].Message);
    }

    [Fact]
    public void OnLevelWasLoaded_gets_the_scene_index_each_time_a_scene_loads()
    {
        var lua = _world.Start("levels = {} function OnLevelWasLoaded(i) levels[#levels + 1] = i end");
        SceneManager.RegisterCodeScene("LuaLevelOne", _ => { });
        SceneManager.LoadScene("LuaLevelOne");
        // The load is not checked until frames have passed, as the scene notice is delivered while
        // stepping.
        _world.Driver.StepFrames(2);
        SceneManager.LoadScene("LuaLevelOne");
        _world.Driver.StepFrames(2);
        var levels = lua.GetGlobal<int[]>("levels")!;
        // Loading the scene that is already active counts as a load of its own, so two notices are
        // due.
        Assert.Equal(2, levels.Length);
        Assert.All(levels, i => Assert.Equal(SceneManager.GetActiveScene().BuildIndex, i));
    }

    [Fact]
    public void The_protobuf_reply_reaches_the_script_as_raw_bytes()
    {
        var lua = _world.Start("""
            function onReply(cmd, body) got_cmd, got_len, got_b3 = cmd, #body, body:byte(3) end
            Pelko.TinyNet.HttpPostProtobuf.SetOnRecvPacketCallback(onReply)
            """);
        // Called directly, with no network. The zero byte must not cut the body short, and 0xFF,
        // which is never valid in UTF-8, must not be re-encoded. Lua counts bytes from 1, so
        // byte(3) is 0xFF.
        HttpPostProtobuf.onRecvPacketCallback!(77, [0x08, 0x00, 0xFF, 0xC3]);
        Assert.Equal(77, lua.GetGlobal<int>("got_cmd"));
        Assert.Equal(4, lua.GetGlobal<int>("got_len"));
        Assert.Equal(0xFF, lua.GetGlobal<int>("got_b3"));
    }

    [Fact]
    public void The_format_helper_takes_its_values_as_a_table_too()
    {
        // Values may come packed in one table or as separate arguments; both forms fill {0} and
        // {1} in order.
        var lua = _world.Start("a = CS.StringUtil.ToFormat('{0}-{1}', { 'x', 3 }) b = CS.StringUtil.ToFormat('{0}:{1}', 2.5, true)");
        Assert.Equal("x-3", lua.GetGlobal<string>("a"));
        Assert.Equal("2.5:true", lua.GetGlobal<string>("b"));
    }

    [Fact]
    public void The_state_refuses_other_threads()
    {
        var lua = _world.Start("");
        Exception? seen = null;
        // The exception is caught inside the thread, where an unhandled one would end the test
        // process. Join makes sure that seen is written before it is read.
        var t = new Thread(() => { try { lua.DoString("x = 1"); } catch (Exception e) { seen = e; } });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(seen);
    }
}
