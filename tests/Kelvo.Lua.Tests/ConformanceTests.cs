/*
 * Compares the host's versions of standard Lua functions, and its json module, with the answers
 * scripts expect. The constructor gives the state an in-memory loader, which tests fill with named
 * sources before scripts reach them through loadfile, dofile or require, and opens json. Scripts
 * mostly leave results in globals that the test reads back, while failures are read as the last
 * entry of the fixture's Errors.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvo.Lua;
using QuendaEngine;

namespace Kelvo.Lua.Tests;

/// <summary>Where scripts written for stock Lua met a different answer from the host's state.</summary>
public sealed class ConformanceTests : LuaFixture
{
    private readonly LuaMemoryLoader _loader = new();

    public ConformanceTests()
    {
        Lua.Loader = _loader;
        LuaJson.Open(Lua);
    }

    public override void Dispose()
    {
        base.Dispose();
        EngineReset.ResetAll();
    }

    [Fact]
    public void Loadfile_takes_its_environment_and_refuses_binary_mode()
    {
        // The chunk writes x and reads y, so it shows both directions of the environment: 41 + 1
        // gives 42, x lands in env, and _G stays without it.
        _loader.Add("Sandboxed", "x = 1 return y + 1");
        Run("""
            local env = { y = 41 }
            local f = assert(loadfile("Sandboxed", "t", env))
            r1 = f()
            r2 = env.x
            r3 = rawget(_G, "x") == nil
            local nothing, err = loadfile("Sandboxed", "b")
            r4 = tostring(nothing) .. " " .. err
            local none, err2 = loadfile("Missing")
            r5 = tostring(none) .. " " .. err2
            r6 = loadfile("Sandboxed", "bt", { y = 1 })()
            """);
        Assert.Equal(42, Lua.GetGlobal<int>("r1"));
        Assert.Equal(1, Lua.GetGlobal<int>("r2"));
        Assert.True(Lua.GetGlobal<bool>("r3"));
        // Refusals come back as nil plus a message, as loadfile's contract has it, and are not
        // raised. Mode "bt" still works because it also allows text.
        Assert.Equal("nil loadfile: binary chunks are not loaded (mode 'b'); scripts are text only", Lua.GetGlobal<string>("r4"));
        Assert.Equal("nil lua file not found: Missing", Lua.GetGlobal<string>("r5"));
        Assert.Equal(2, Lua.GetGlobal<int>("r6"));
    }

    [Theory]
    [InlineData("dofile('Missing')", "caller.lua:3: lua file not found: Missing")]
    [InlineData("dofile('Broken')", "Broken.lua:2: <name> expected near '='")]
    [InlineData("dofile('Boom')", "Boom.lua:2: boom")]
    [InlineData("require('Boom')", "Boom.lua:2: boom")]
    public void Dofile_errors_point_at_the_caller_or_into_the_file_never_into_the_loader(string call, string expected)
    {
        _loader.Add("Broken", "local a = 1\nlocal = 2").Add("Boom", "local a = 1\nerror('boom')");
        Assert.False(Lua.DoString("local a\nlocal b\n" + call, "caller.lua"));
        Assert.StartsWith(expected, Errors[^1].Message);
        Assert.DoesNotContain("kelvo.sandbox", Errors[^1].Message);
    }

    [Fact]
    public void Dofile_returns_what_the_chunk_returns()
    {
        _loader.Add("Values", "return 1, 'two', nil, 4");
        // The nil in the middle checks that results are passed on by count: stopping at the first
        // nil would lose the 4.
        Run("local a, b, c, d = dofile('Values') r = a .. b .. tostring(c) .. d");
        Assert.Equal("1twonil4", Lua.GetGlobal<string>("r"));
    }

    [Theory]
    [InlineData("\uFEFF")]
    [InlineData("#!/usr/bin/env lua\n")]
    [InlineData("\uFEFF#!/usr/bin/lua -e\n")]
    [InlineData("# a comment line\n")]
    public void A_byte_order_mark_and_a_first_hash_line_are_skipped_and_line_numbers_hold(string prelude)
    {
        _loader.Add("Mod", prelude + "local M = { n = 7 }\nif FAIL then error('line three') end\nreturn M");
        Run("r1 = require('Mod').n r2 = dofile('Mod').n r3 = loadfile('Mod')().n");
        // Each of the three ways of loading must yield 7, which makes 21.
        Assert.Equal(7 * 3, Lua.GetGlobal<int>("r1") + Lua.GetGlobal<int>("r2") + Lua.GetGlobal<int>("r3"));
        // dofile runs the chunk again, whereas require would answer from its cache and never reach
        // the error.
        Assert.False(Lua.DoString("FAIL = true dofile('Mod')", "c.lua"));
        int line = prelude.Contains('\n') ? 3 : 2;
        Assert.StartsWith($"Mod.lua:{line}: line three", Errors[^1].Message);

        _loader.Add("Main.lua", prelude + "started = true");
        Assert.True(Lua.DoFile("Main.lua"), Errors.Count > 0 ? Errors[^1].ToString() : "");
        Assert.True(Lua.GetGlobal<bool>("started"));
    }

    /// <summary>
    /// Only keys running from 1 without a gap make a JSON array. A hole, a zero, negative or
    /// fractional key, or a string key turns the table into an object with its number keys written
    /// as strings. An empty table is an object unless it carries the json.array metatable, and that
    /// mark does not override a string key.
    /// </summary>
    public static TheoryData<string, string> Encoded => new()
    {
        { "local t = {1, 2, nil, 4} t[-1] = 'neg' return t", """{"1":1,"2":2,"4":4,"-1":"neg"}""" },
        { "return {1, 2, 3}", "[1,2,3]" },
        { "return {}", "{}" },
        { "return setmetatable({}, json.array)", "[]" },
        { "return {[1] = 'a', [2] = 'b', x = 3}", """{"1":"a","2":"b","x":3}""" },
        { "return {[0] = 'z', [1] = 'a'}", """{"0":"z","1":"a"}""" },
        { "return {[1] = 'a', [3] = 'c'}", """{"1":"a","3":"c"}""" },
        { "return {[1.5] = 1, [2] = 2}", """{"1.5":1,"2":2}""" },
        { "return setmetatable({x = 1}, json.array)", """{"x":1}""" },
        { "return {a = json.null, b = {json.null, 2}}", """{"a":null,"b":[null,2]}""" },
    };

    [Theory, MemberData(nameof(Encoded))]
    public void Encode_never_drops_a_key(string table, string expected)
    {
        // The wrapping function lets a row contain statements before its return, as the first one
        // does.
        Run($"out = json.encode((function() {table} end)())");
        var actual = JsonNode.Parse(Lua.GetGlobal<string>("out")!);
        // Compared as parsed trees, so the order in which Lua walks the keys does not matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), actual), $"{actual?.ToJsonString()} is not {expected}");
    }

    [Fact]
    public void Two_keys_with_one_json_name_are_refused_by_name()
    {
        // Number 1 and string '1' are separate keys in Lua but would share one name in JSON, so
        // encoding either would lose the other's value.
        Assert.False(Lua.DoString("json.encode({[1] = 'a', ['1'] = 'b'})", "j.lua"));
        Assert.Equal("j.lua:1: json.encode: two keys of one table are both \"1\" in JSON (a number key and a string key)", Errors[^1].Message);
    }

    [Fact]
    public void Null_and_empty_arrays_survive_a_round_trip()
    {
        // The text is pasted into a Lua long bracket, so it must not contain two closing square
        // brackets in a row, which would end the string early. Nulls are compared with json.null
        // because a plain nil would remove the key from the table.
        const string text = """{"a":[],"b":null,"c":[1,[],{"d":null}],"e":{}}""";
        Run($"t = json.decode([[{text}]]) out = json.encode(t) isnull = t.b == json.null and t.c[3].d == json.null");
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), JsonNode.Parse(Lua.GetGlobal<string>("out")!)), Lua.GetGlobal<string>("out"));
        Assert.True(Lua.GetGlobal<bool>("isnull"));
    }

    [Theory]
    [InlineData("[1,2,]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("/* note */ 1")]
    [InlineData("// note\n1")]
    [InlineData("\"\\x41\"")]
    [InlineData("\"\\uD800\"")]
    [InlineData("[1] 2")]
    [InlineData("")]
    [InlineData("{'a':1}")]
    [InlineData("NaN")]
    public void Decode_is_strict_and_every_refusal_names_json_decode(string text)
    {
        // Passing the text as a global keeps Lua's own parser away from its quotes and
        // backslashes, so the decoder sees exactly what the row holds.
        Lua.SetGlobal("TEXT", text);
        Assert.False(Lua.DoString("json.decode(TEXT)", "j.lua"));
        Assert.StartsWith("j.lua:1: json.decode: ", Errors[^1].Message);
    }

    [Fact]
    public void Coroutines_answer_as_stock_lua_does()
    {
        // The first generator yields 1 + 1 = 2, then 5 * 2 = 10, then returns "xy" and is
        // finished, which is why calling it again at the end fails as dead. The second coroutine
        // counts three arguments despite the nil among them, and its error value must arrive as
        // the same kind of table, with code 7.
        Run("""
            local gen = coroutine.wrap(function(a) local b = coroutine.yield(a + 1) local c, d = coroutine.yield(b * 2) return c .. d end)
            r1 = gen(1) .. " " .. gen(5) .. " " .. gen("x", "y")
            local co = coroutine.create(function(...) coroutine.yield(select("#", ...)) error({ code = 7 }) end)
            local ok1, n = coroutine.resume(co, 1, nil, 3)
            local ok2, e = coroutine.resume(co)
            r2 = tostring(ok1) .. n .. tostring(ok2) .. e.code .. coroutine.status(co)
            local bad = coroutine.wrap(function() error("inner") end)
            local ok3, e3 = pcall(bad)
            r3 = e3
            local ok4, e4 = pcall(gen)
            r4 = e4
            """, "co.lua");
        Assert.Equal("2 10 xy", Lua.GetGlobal<string>("r1"));
        Assert.Equal("true3false7dead", Lua.GetGlobal<string>("r2"));
        Assert.Equal("co.lua:7: inner", Lua.GetGlobal<string>("r3"));
        Assert.Equal("cannot resume dead coroutine", Lua.GetGlobal<string>("r4"));
    }

    [Fact]
    public void Require_json_gives_the_json_module()
    {
        Assert.True(Eval<bool>("require('json') == json and package.loaded.json == json"));
    }

    [Fact]
    public void Print_writes_to_the_engine_console()
    {
        var lines = new List<(string Text, LogKind Kind)>();
        // The hook locks the list because the event may be raised from another thread.
        ConsoleLog.LogHook hook = (text, _, kind) => { lock (lines) lines.Add((text, kind)); };
        var console = new StringWriter();
        ConsoleLog.Output = console;
        ConsoleLog.MessageReceivedThreaded += hook;
        try
        {
            Run("print('gold', 12, nil, true, setmetatable({}, { __tostring = function() return 'custom' end }))");
            Run("print()");
        }
        finally
        {
            ConsoleLog.MessageReceivedThreaded -= hook;
        }
        // Flushed before the writer is read, since output may still be waiting to be written.
        ConsoleLog.Flush();
        // An empty print must still produce an entry of its own, with empty text.
        Assert.Equal([("gold\t12\tnil\ttrue\tcustom", LogKind.Log), ("", LogKind.Log)], lines);
        Assert.Contains("gold\t12\tnil\ttrue\tcustom", console.ToString());
    }
}
