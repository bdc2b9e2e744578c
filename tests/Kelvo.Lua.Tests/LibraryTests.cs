/*
 * Covers the library functions scripts use to load code and handle JSON. The constructor attaches
 * an in-memory loader and opens the json library, and the tests then add modules or run chunks and
 * inspect globals or the reported errors. Loading is expected to go through that loader alone,
 * leaving files on disk unread.
 */
using Kelvo.Lua;

namespace Kelvo.Lua.Tests;

public class LibraryTests : LuaFixture
{
    private readonly LuaMemoryLoader _loader = new();

    public LibraryTests()
    {
        Lua.Loader = _loader;
        LuaJson.Open(Lua);
    }

    [Fact]
    public void Require_reads_only_through_the_loader_and_reports_missing_modules_at_the_line()
    {
        // The dots in a required name become slashes, so require('UI.Menu') finds this entry.
        _loader.Add("UI/Menu", "local M = {} M.title = 'menu' return M")
               .Add("Broken", "local x = = 1");
        // The second require must return the very same table, which shows that the module is
        // cached rather than run again.
        Run("local m = require('UI.Menu') r = m.title .. tostring(require('UI.Menu') == m)");
        Assert.Equal("menutrue", Lua.GetGlobal<string>("r"));

        Assert.False(Lua.DoString("\nrequire('Missing')", "main.lua"));
        Assert.Contains("main.lua:2:", Errors[^1].Message);
        Assert.Contains("lua file not found: Missing", Errors[^1].Message);

        Assert.False(Lua.DoString("require('Broken')", "main.lua"));
        Assert.Contains("Broken.lua:1:", Errors[^1].Message);
    }

    [Fact]
    public void Loose_files_are_not_read_by_dofile_or_loadfile()
    {
        var path = Path.Combine(Path.GetTempPath(), "kelvo-loose-" + Guid.NewGuid() + ".lua");
        File.WriteAllText(path, "loose = true");
        try
        {
            // Long brackets keep backslashes in a Windows path from being read as escapes.
            Assert.False(Lua.DoString($"dofile([[{path}]])", "d.lua"));
            // loadfile answers nil where dofile raises an error; loose still being nil proves the
            // file's code never ran.
            Assert.True(Eval<bool>($"loadfile([[{path}]]) == nil and loose == nil"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Json_round_trips_objects_arrays_and_values()
    {
        // JSON null decodes to json.null rather than nil, because a nil would drop the "none" key
        // and leave a hole in the list. Whole numbers must print without a fraction, so lv gives
        // "12".
        Run("""
            local t = json.decode('{"name":"hero","lv":12,"hp":3.5,"tags":["a","b"],"ok":true,"none":null,"list":[1,null,3]}')
            r1 = t.name .. t.lv .. t.hp .. #t.tags .. tostring(t.ok) .. tostring(t.none == json.null) .. tostring(t.list[2] == json.null)
            r2 = json.encode({ 1, 2, "x" })
            r3 = json.encode({ a = { b = false } })
            r4 = json.encode("q\"\n")
            """);
        Assert.Equal("hero" + "12" + "3.5" + "2" + "true" + "true" + "true", Lua.GetGlobal<string>("r1"));
        Assert.Equal("[1,2,\"x\"]", Lua.GetGlobal<string>("r2"));
        Assert.Equal("{\"a\":{\"b\":false}}", Lua.GetGlobal<string>("r3"));
        Assert.Equal("\"q\\\"\\n\"", Lua.GetGlobal<string>("r4"));
    }

    /// <summary>
    /// The second row is a table that contains itself; encoding ends at a depth limit instead of
    /// recursing forever. The third has a boolean key, which JSON cannot express.
    /// </summary>
    [Theory]
    [InlineData("json.decode('{\"a\":')", "json.decode:")]
    [InlineData("local t = {} t.self = t json.encode(t)", "nested too deep")]
    [InlineData("json.encode({ [true] = 1 })", "key of type boolean")]
    public void Json_faults_are_script_errors(string chunk, string expected)
    {
        Assert.False(Lua.DoString(chunk, "j.lua"));
        Assert.StartsWith("j.lua:1: ", Errors[^1].Message);
        Assert.Contains(expected, Errors[^1].Message);
    }
}
