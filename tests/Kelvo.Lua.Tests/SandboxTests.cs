/*
 * Runs small chunks against a state whose data and package folders are temporary directories, and
 * compares the exact error texts or the results. Two tables of rows cover functions that are gone
 * altogether and functions that still work within those folders; the single tests cover permitted
 * file use, links, binary chunks and protected metatables. The constructor must create the folders
 * and set the Application paths before a chunk runs, and Dispose undoes both.
 */
using Kelvo.Lua;
using Kelvo.Lua.Native;
using QuendaEngine;

namespace Kelvo.Lua.Tests;

/// <summary>What a downloaded script may reach: each removed or confined function and what it answers.</summary>
public sealed class SandboxTests : LuaFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own tree, which can be
    /// deleted whole without touching another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kelvo-sandbox-" + Guid.NewGuid().ToString("N"));
    private readonly string _data, _package;

    public SandboxTests()
    {
        _data = Path.Combine(_root, "data");
        _package = Path.Combine(_root, "package");
        Directory.CreateDirectory(_data);
        Directory.CreateDirectory(_package);
        File.WriteAllText(Path.Combine(_package, "shipped.txt"), "from the package");
        Application.WritableDataPath = _data;
        Application.PackageDataPath = _package;
        Lua.Loader = new LuaMemoryLoader();
        // The folder names are random, so the chunks build absolute paths from these two globals.
        Lua.SetGlobal("DATA", _data);
        Lua.SetGlobal("PACKAGE", _package);
    }

    public override void Dispose()
    {
        // The state goes first because a script may still hold a file open, as the io.input call
        // in one test does, and an open file can block the deletion of its folder on some systems.
        base.Dispose();
        EngineReset.ResetAll();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Shared endings of the expected messages. The test compares whole messages, so these must
    /// match the library's wording exactly.
    /// </summary>
    private const string Os = "os keeps clock, time, date and difftime only";
    private const string Debug = "debug keeps traceback and getinfo only";

    /// <summary>
    /// Each row pairs a call with its message, without the "s.lua:2: " position. What stands before
    /// the first parenthesis must be a plain function path, because the test cuts it out to inspect
    /// the function itself.
    /// </summary>
    public static TheoryData<string, string> Removed => new()
    {
        { "os.exit(7)", "'os.exit' is not available to scripts (a script ends the game with Application.Quit)" },
        { "os.execute('true')", $"'os.execute' is not available to scripts ({Os})" },
        { "os.getenv('HOME')", $"'os.getenv' is not available to scripts ({Os})" },
        { "os.remove(DATA)", $"'os.remove' is not available to scripts ({Os})" },
        { "os.rename(DATA, DATA .. '2')", $"'os.rename' is not available to scripts ({Os})" },
        { "os.tmpname()", $"'os.tmpname' is not available to scripts ({Os})" },
        { "os.setlocale('C')", $"'os.setlocale' is not available to scripts ({Os})" },
        { "io.popen('true')", "'io.popen' is not available to scripts (no shell)" },
        { "io.tmpfile()", "'io.tmpfile' is not available to scripts (files live in the data folder)" },
        { "package.loadlib('liblua54.so', 'luaopen_os')", "'package.loadlib' is not available to scripts (no native modules)" },
        { "string.dump(print)", "'string.dump' is not available to scripts (scripts load text chunks only)" },
        { "debug.getregistry()", $"'debug.getregistry' is not available to scripts ({Debug})" },
        { "debug.getmetatable(1)", $"'debug.getmetatable' is not available to scripts ({Debug})" },
        { "debug.setmetatable(1, {})", $"'debug.setmetatable' is not available to scripts ({Debug})" },
        { "debug.sethook(print, 'l')", $"'debug.sethook' is not available to scripts ({Debug})" },
        { "debug.gethook()", $"'debug.gethook' is not available to scripts ({Debug})" },
        { "debug.getupvalue(print, 1)", $"'debug.getupvalue' is not available to scripts ({Debug})" },
        { "debug.setupvalue(print, 1, nil)", $"'debug.setupvalue' is not available to scripts ({Debug})" },
        { "debug.upvaluejoin(print, 1, print, 1)", $"'debug.upvaluejoin' is not available to scripts ({Debug})" },
        { "debug.getlocal(1, 1)", $"'debug.getlocal' is not available to scripts ({Debug})" },
        { "debug.setlocal(1, 1, nil)", $"'debug.setlocal' is not available to scripts ({Debug})" },
        { "debug.getuservalue(io.stdout)", $"'debug.getuservalue' is not available to scripts ({Debug})" },
        { "debug.debug()", $"'debug.debug' is not available to scripts ({Debug})" },
    };

    [Theory, MemberData(nameof(Removed))]
    public void A_removed_function_answers_with_an_error_naming_it_at_the_callers_line(string call, string expected)
    {
        // "os.exit(7)" becomes "os.exit", which can be handed to debug.getinfo without calling it.
        string fn = call[..call.IndexOf('(')];
        // The stock functions are C functions; ours are Lua stubs. Checked before calling, since the stock os.exit ends this process.
        Assert.Equal("Lua", Eval<string>($"debug.getinfo({fn}, 'S').what"));
        Assert.False(Lua.DoString("local x = 1\n" + call, "s.lua"));
        Assert.Equal("s.lua:2: " + expected, Errors[^1].Message);
    }

    /// <summary>
    /// The rows are static while the folders belong to an instance, so {DATA} and {PACKAGE} are
    /// literal marks that the test fills in later. A message quotes the path as the script wrote
    /// it, but the decision follows where it leads: DATA/../escape.txt ends up in the root, beside
    /// the data folder. In the 'save.txt\0' row the Lua string holds a real NUL character, at which
    /// C file functions would stop reading the name.
    /// </summary>
    public static TheoryData<string, string> Confined => new()
    {
        { "io.open('/etc/passwd')", "io.open: '/etc/passwd' is outside the game's data and package folders" },
        { "io.open(DATA .. '/../escape.txt', 'w')", "io.open: '{DATA}/../escape.txt' is outside the game's data and package folders" },
        { "io.open('../../outside.txt', 'a')", "io.open: '../../outside.txt' is outside the game's data and package folders" },
        { "io.open(PACKAGE .. '/shipped.txt', 'w')", "io.open: '{PACKAGE}/shipped.txt' is in the package folder, which scripts may only read" },
        { "io.open(PACKAGE .. '/shipped.txt', 'r+')", "io.open: '{PACKAGE}/shipped.txt' is in the package folder, which scripts may only read" },
        { "io.open('save.txt\\0/../../../etc/passwd')", "io.open: 'save.txt\\0/../../../etc/passwd' is not a file name" },
        { "io.open({})", "bad argument #1 to 'io.open' (file name expected, got table)" },
        { "io.lines('/etc/hostname')", "io.lines: '/etc/hostname' is outside the game's data and package folders" },
        { "io.lines()", "'io.lines' needs a file name (standard input is not available to scripts)" },
        { "io.input('/etc/passwd')", "io.input: '/etc/passwd' is outside the game's data and package folders" },
        { "io.output(PACKAGE .. '/new.txt')", "io.output: '{PACKAGE}/new.txt' is in the package folder, which scripts may only read" },
        { "io.read()", "'io.read' has no input (standard input is not available to scripts; set one with io.input)" },
        { "io.input()", "'io.input' has no file set (standard input is not available to scripts)" },
        { "dofile()", "bad argument #1 to 'dofile' (file name expected; standard input is not available to scripts)" },
    };

    [Theory, MemberData(nameof(Confined))]
    public void A_confined_function_refuses_what_lies_outside_with_an_error_naming_it(string call, string expected)
    {
        Assert.False(Lua.DoString("local x = 1\n" + call, "s.lua"));
        Assert.Equal("s.lua:2: " + expected.Replace("{DATA}", _data).Replace("{PACKAGE}", _package), Errors[^1].Message);
        // An error message alone would not prove much here: opening with mode 'w' creates the file
        // at once, so the refusal has to come before the open.
        Assert.False(File.Exists(Path.Combine(_root, "escape.txt")));
        Assert.False(File.Exists(Path.Combine(_package, "new.txt")));
    }

    [Fact]
    public void Files_in_the_data_folder_are_written_and_read_and_the_package_folder_is_read()
    {
        // There is no "saves" folder, so 'saves/../slot1.txt' opens only because the ".." is
        // resolved in the name first, giving slot1.txt directly in the data folder. The later
        // reads use the absolute path through DATA, which shows that relative names start from
        // that folder.
        Run("""
            local f = assert(io.open('saves/../slot1.txt', 'w'))
            f:write('level 3\n', 'gold 12\n')
            f:close()
            local lines = {}
            for line in io.lines(DATA .. '/slot1.txt') do lines[#lines + 1] = line end
            r1 = table.concat(lines, '|')
            local p = assert(io.open(PACKAGE .. '/shipped.txt'))
            r2 = p:read('a')
            p:close()
            io.input(DATA .. '/slot1.txt')
            r3 = io.read('l')
            """);
        Assert.Equal("level 3|gold 12", Lua.GetGlobal<string>("r1"));
        Assert.Equal("from the package", Lua.GetGlobal<string>("r2"));
        Assert.Equal("level 3", Lua.GetGlobal<string>("r3"));
        // Reading from the host side confirms the real location and that write joined its two
        // arguments with nothing between them.
        Assert.Equal("level 3\ngold 12\n", File.ReadAllText(Path.Combine(_data, "slot1.txt")));
    }

    [Fact]
    public void A_link_inside_the_data_folder_is_not_a_way_out()
    {
        string outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        // By its text, data/door/secret.txt lies inside the data folder, but "door" leads to a
        // sibling of it. Comparing path prefixes would let it pass, so the check has to look at
        // the links on disk.
        Directory.CreateSymbolicLink(Path.Combine(_data, "door"), outside);
        Assert.False(Lua.DoString("io.open(DATA .. '/door/secret.txt')", "s.lua"));
        Assert.Equal($"s.lua:1: io.open: '{_data}/door/secret.txt' goes through a link", Errors[^1].Message);
    }

    [Fact]
    public void What_stays_answers_as_stock_lua_does()
    {
        Run("""
            r1 = type(os.clock()) == 'number' and math.type(os.time()) == 'integer'
            r2 = os.date('!%Y-%m-%d', 0) .. ' ' .. os.difftime(10, 4)
            r3 = debug.traceback('here', 1):match('^here\nstack traceback:') ~= nil
            r4 = debug.getinfo(1, 'l').currentline
            """);
        Assert.True(Lua.GetGlobal<bool>("r1"));
        Assert.Equal("1970-01-01 6.0", Lua.GetGlobal<string>("r2"));
        Assert.True(Lua.GetGlobal<bool>("r3"));
        Assert.Equal(4, Lua.GetGlobal<int>("r4"));
    }

    /// <summary>
    /// The rows go through the default mode, an explicit 'b' and 'bt', and a reader function that
    /// hands over BIN once and then nil to end the input. Asking for binary in the mode argument
    /// must not change the answer.
    /// </summary>
    [Theory]
    [InlineData("load(BIN)")]
    [InlineData("load(BIN, 'x', 'b')")]
    [InlineData("load(BIN, 'x', 'bt')")]
    [InlineData("load(function() local s = BIN BIN = nil return s end)")]
    public void Binary_chunks_are_never_loaded(string call)
    {
        // A hand-made chunk header: string.dump is gone, and patched bytecode is what crashes a VM.
        Lua.SetGlobal("BIN", "\x1bLua\x54\x00\x19\x93\r\n\x1a\n\x04\x08\x08xV\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00\x00(w@");
        // load reports a refusal by returning nil and a message, not by raising an error, so the
        // chunk itself succeeds and both results can be read from globals.
        Run($"f, err = {call}");
        Assert.Null(Lua.GetGlobal<object>("f"));
        Assert.Contains("binary chunks are not loaded", Lua.GetGlobal<string>("err"));
    }

    [Fact]
    public void Host_metatables_are_protected_and_a_live_object_cannot_be_finalized_by_hand()
    {
        Lua.Class<Probe>("Probe").Constructor(() => new Probe()).Property("Name", p => p.Name);
        Run("p = Probe.New()");
        // Lua's getmetatable returns the __metatable field in place of the table when that field
        // is set, and setmetatable then refuses to replace it.
        Assert.Equal("protected", Eval<string>("getmetatable(p)"));
        Assert.Equal("protected", Eval<string>("getmetatable(Probe)"));
        Assert.False(Lua.DoString("setmetatable(Probe, {})", "s.lua"));
        Assert.Contains("cannot change a protected metatable", Errors[^1].Message);

        // Even with the metatable in hand (the host can reach it), __gc on a live object leaves it whole.
        Assert.True(Lua.Classes.TryGet(typeof(Probe), out var info));
        var L = Lua.Handle;
        // Pushes the class metatable from the registry; rawget then swaps the "__gc" key on top of
        // it for the finalizer, without running metamethods. SetValue publishes that function to
        // scripts as GC.
        LuaNative.lua_rawgeti(L, LuaNative.LUA_REGISTRYINDEX, info.MetaRef);
        LuaState.PushString(L, "__gc");
        LuaNative.lua_rawget(L, -2);
        LuaNamespaces.SetValue(Lua, L, "GC");
        LuaNative.lua_settop(L, -2);
        // p is still referenced by a global, so neither the two manual finalizer calls nor the
        // collection may cut it off from its C# object; reading p.Name afterwards proves the link
        // holds.
        Run("GC(p) GC(p) collectgarbage() r = p.Name");
        Assert.Equal("probe", Lua.GetGlobal<string>("r"));
    }

    public sealed class Probe
    {
        public string Name => "probe";
    }
}
