/*
 * Checks that Lua functions become host delegates of many signatures, that their arguments,
 * results and errors cross correctly, and that the references behind them are let go. Scripts
 * record incoming calls in a global table, which a helper renders to one string and empties. The
 * lifetime test counts functions in the Lua registry before and after a delegate is held,
 * replaced, released or garbage collected. A second class runs host calls inside a coroutine and
 * invokes a callback after that coroutine has ended.
 */
using Kelvo.Lua;

namespace Kelvo.Lua.Tests;

/// <summary>
/// Enum arguments reach scripts as their numeric values, so SEND_ERROR is recorded as 1.
/// </summary>
public enum NetKind { CONNECT_ERROR = 0, SEND_ERROR = 1 }
public enum HttpCode { Success = 0, Failure = 1, Cancel = 2 }

// The callback shapes scripts hand to the host.
public delegate void IndexCallback(int connection);
public delegate void PostErrorCallback(NetKind kind, int code, string message);
public delegate void PacketCallback(int command, LuaByteBuffer body);
public delegate void AssetCallback(string name, object asset);
public delegate void AssetListCallback(string name, object[] assets);
public delegate void ErrorTextCallback(int command, string error);
public delegate void HttpResultCallback(HttpCode code, string text);
public delegate void ProgressCallback(object transfer, float progress);
public delegate void DownloadDoneCallback(string url, string relativePath, string message, HttpCode code);
public delegate void SdkCallback(int callType, string json);
public delegate void TextureDoneCallback(string url, HttpCode code, object texture);
public delegate void UploadDoneCallback(string pathOrUrl, string reply, HttpCode code);
public delegate void AdsCallback(string channel, int callType, string json);

public class DelegateTests : LuaFixture
{
    private sealed class Sink
    {
        /// <summary>
        /// Keeps the delegate reachable for the garbage collector, so during the lifetime test its
        /// Lua reference goes only through replacement or release.
        /// </summary>
        public Delegate? Held;
    }

    private readonly Sink _sink = new();

    public DelegateTests()
    {
        Lua.Class<Sink>("CS.Sink");
        // table.pack stores the argument count in n, so a call without arguments is still recorded
        // and nil arguments are not lost from the count.
        Run("calls = {} function record(...) calls[#calls + 1] = table.pack(...) end");
    }

    /// <summary>
    /// The type argument alone selects the delegate shape, because Eval converts the function to T.
    /// The default function forwards its varargs to record, so one script body serves each
    /// signature.
    /// </summary>
    private T Make<T>(string lua = "function(...) record(...) end") where T : Delegate => Eval<T>(lua);

    /// <summary>
    /// Joins arguments with commas and calls with " | ", then empties calls so the next reading
    /// starts afresh. Strings are quoted, with zero bytes written as a visible \0. A userdata with
    /// a Length is shown as its length and its element at index 1, which is the second one: ["x",
    /// "y"] gives array:2:y.
    /// </summary>
    private string Recorded()
    {
        Run("""
            local out = {}
            for _, c in ipairs(calls) do
              local parts = {}
              for i = 1, c.n do
                local v = c[i]
                parts[i] = type(v) == "string" and ("'" .. v:gsub("%z", "\\0") .. "'") or type(v) == "userdata" and (v.Length ~= nil and ("array:" .. v.Length .. ":" .. v[1]) or "object") or tostring(v)
              end
              out[#out + 1] = table.concat(parts, ",")
            end
            recorded = table.concat(out, " | ")
            calls = {}
            """);
        return Lua.GetGlobal<string>("recorded")!;
    }

    [Fact]
    public void Each_callback_shape_reaches_lua_with_its_arguments_in_order()
    {
        Make<IndexCallback>()(2);
        Make<PostErrorCallback>()(NetKind.SEND_ERROR, 10054, "reset");
        Make<PacketCallback>()(301, new LuaByteBuffer([1, 0, 255]));
        Make<ErrorTextCallback>()(7, "timeout");
        Make<HttpResultCallback>()(HttpCode.Cancel, "cancelled");
        Make<ProgressCallback>()(_sink, 0.5f);
        Make<DownloadDoneCallback>()("http://h/a.ab", "a.ab", "ok", HttpCode.Success);
        Make<SdkCallback>()(4, "{\"a\":1}");
        Make<AdsCallback>()("Zelmor", 2, "{}");
        Make<AssetListCallback>()("atlas", ["x", "y"]);
        Make<AssetCallback>()("icon", _sink);
        Make<TextureDoneCallback>()("http://h/t.png", HttpCode.Failure, _sink);
        Make<UploadDoneCallback>()("/save/a.dat", "refused", HttpCode.Cancel);
        Make<Action>()();
        Make<Action<bool>>()(true);
        Make<Action<int>>()(-3);
        Make<Action<float>>()(0.25f);
        Assert.Equal(string.Join(" | ",
            "2", "1,10054,'reset'", "301,'\u0001\\0\u00ff'", "7,'timeout'", "2,'cancelled'",
            "object,0.5", "'http://h/a.ab','a.ab','ok',0", "4,'{\"a\":1}'", "'Zelmor',2,'{}'",
            "'atlas',array:2:y", "'icon',object", "'http://h/t.png',1,object", "'/save/a.dat','refused',2", "", "true", "-3", "0.25"),
            Recorded().Replace("\ufffd", "\u00ff"));
    }

    [Fact]
    public void A_function_returning_a_bool_answers_and_a_failing_callback_is_reported_not_thrown()
    {
        Assert.True(Make<Func<bool>>("function() return true end")());
        // A nil result converts to false rather than failing.
        Assert.False(Make<Func<bool>>("function() return nil end")());
        var failing = Make<Action<int>>("function(n) error('bad ' .. n) end");
        // The error does not reach this caller as an exception; it lands in Errors, with the
        // script name in its message.
        failing(4);
        var e = Assert.Single(Errors);
        Assert.EndsWith("bad 4", e.Message);
        Assert.Contains("test.lua", e.Message);
    }

    [Fact]
    public void A_value_of_another_shape_where_a_callback_is_expected_is_a_script_error()
    {
        // The class already has its name from the constructor, so calling Class without one adds
        // to the same CS.Sink, as the expected message shows.
        Lua.Class<Sink>().Static("Take", call => { call.Delegate<IndexCallback>(1); return 0; });
        var other = Make<Action<string>>();
        Lua.SetGlobal("other", (object)other);
        Assert.False(Lua.DoString("CS.Sink.Take(42)", "cb.lua"));
        Assert.Contains("cb.lua:1: bad argument #1 to 'CS.Sink.Take' (function expected, got number)", Errors[^1].Message);
    }

    [Fact]
    public void References_are_released_on_replace_dispose_and_collection()
    {
        Lua.Class<Sink>()
            .Static("Hold", call => { _sink.Held = call.Callback<Action>(1, _sink, "held"); return 0; });
        // Taken after registration, so functions the setup itself keeps in the registry do not
        // count.
        int baseline = RegistrySize();
        Run("CS.Sink.Hold(function() end)");
        Assert.Equal(baseline + 1, RegistrySize());
        Run("CS.Sink.Hold(function() end)");   // replaced: the first is released at once
        Assert.Equal(baseline + 1, RegistrySize());
        LuaFunction.Release(_sink.Held);        // disposed
        Assert.Equal(baseline, RegistrySize());

        // Done in a separate method so that no local variable or temporary of this test keeps the
        // delegate alive.
        MakeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Lua.Collect();                          // collected: the finalizer queued it, the main thread freed it
        Assert.Equal(baseline, RegistrySize());
    }

    /// <summary>
    /// Inlining would move the temporary delegate into the caller's frame, where it could stay
    /// reachable during GC.Collect.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void MakeAndDrop() => Make<Action>()();

    /// <summary>
    /// Counts registry entries with a numeric key and a function value, the form in which Lua
    /// references to functions are stored. It first collects, so that releases still queued are
    /// carried out before counting, and clears the REGISTRY global at the end so later scripts
    /// cannot reach the registry.
    /// </summary>
    private int RegistrySize()
    {
        Lua.Collect();
        // Scripts have no debug.getregistry; the test hands the registry in for the count only.
        Kelvo.Lua.Native.LuaNative.lua_pushvalue(Lua.Handle, Kelvo.Lua.Native.LuaNative.LUA_REGISTRYINDEX);
        LuaNamespaces.SetValue(Lua, Lua.Handle, "REGISTRY");
        Run("local n = 0 for k, v in pairs(REGISTRY) do if type(k) == 'number' and type(v) == 'function' then n = n + 1 end end regsize = n REGISTRY = nil");
        return Lua.GetGlobal<int>("regsize");
    }
}

public class CoroutineTests : LuaFixture
{
    private sealed class Relay;

    [Fact]
    public void Host_calls_and_callbacks_work_inside_coroutines()
    {
        // The script stores a function made inside the coroutine here, so the host can call it
        // once the coroutine is finished.
        Action<int>? held = null;
        Lua.Class<Relay>("CS.Relay")
            .Static<Action<int>>("Hold", a => held = a)
            .Static<Func<int, int>, int, int>("Apply", (f, x) => f(x) * 10);
        Run("""
            seen = {}
            local co = coroutine.wrap(function()
              CS.Relay.Hold(function(n) seen[#seen + 1] = n end)
              local v = CS.Relay.Apply(function(x) return x + 1 end, 4)
              coroutine.yield(v)
              seen[#seen + 1] = CS.Relay.Apply(function(x) return x * 2 end, 3)
            end)
            first = co()
            co()
            """);
        held!(9);
        // Apply computes (4 + 1) * 10 = 50, which the first resume yields.
        Assert.Equal(50, Lua.GetGlobal<int>("first"));
        // The second resume appends (3 * 2) * 10 = 60 before the host calls held with 9, hence the
        // order.
        Assert.Equal([60, 9], Lua.GetGlobal<int[]>("seen")!);
    }
}
