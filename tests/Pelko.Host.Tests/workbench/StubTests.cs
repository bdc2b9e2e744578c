/*
 * Checks the Lua annotation stubs at three points: the text written for a small hand-made
 * registration, the files on disk against a fresh build, and their coverage of what the host
 * registers. For coverage, one Lua state gets the real bindings and is described by LuaStubs,
 * while a second state with only the standard libraries loads the stub files. LoadPlain prepares
 * that second state and returns a probe, which the coverage test calls for every described member.
 * EnumValue and Global are fallbacks for names that the probe cannot confirm.
 */
using Kelvo.BindGen;
using Kelvo.Lua;
using Pelko.Host.Tests.Startup;
using QuendaEngine;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The editor annotations: written from what a state registers, current on disk, and complete when loaded in plain Lua.</summary>
public sealed class StubTests
{
    private static string Types => Path.Combine(StartupWorld.Game, "types");

    /// <summary>
    /// Sample type with a read-write property, a plain field, two overloads and a static factory,
    /// so one registration exercises these forms of output together.
    /// </summary>
    public sealed class Shop
    {
        public int Gems { get; set; }
        public string Name = "";
        public bool Buy(string order, int count) => count > 0 && order.Length > 0;
        public bool Buy(string order) => Buy(order, 1);
        public static Shop Open(Vector3 at) => new();
    }

    public sealed class BigShop
    {
        public int Floors;
    }

    public enum Coin { Copper = 1, Silver = 5 }

    // Loads the files in a state with only the standard libraries, then collects every class's fields from the annotations.
    private const string Index = """
        local texts = ...
        local fields = {}
        for _, text in ipairs(texts) do
          local current
          for line in text:gmatch("[^\n]+") do
            local class = line:match("^%-%-%-@class ([%w_%.]+)")
            if class then current = class; fields[class] = fields[class] or {} end
            local field = line:match("^%-%-%-@field ([%w_]+)")
            if field and current then fields[current][field] = true end
          end
        end
        return fields
        """;

    /// <summary>Loads the stub texts in a plain Lua state (no binding at all); returns a check of "path", "member", "kind".</summary>
    private static Func<string, string, string, bool> LoadPlain(IEnumerable<(string Name, string Text)> files, KeraLua.Lua plain)
    {
        // The returned probe keeps using this state, so the caller must keep it open for as long
        // as it calls the probe.
        plain.OpenLibs();
        // False sorts before true, so the alias file loads after the others, which go in ordinal
        // order.
        var ordered = files.OrderBy(f => f.Name == LuaStubs.AliasFile + ".lua").ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var (name, text) in ordered)
            Assert.False(plain.DoString(text), $"{name} does not load in plain Lua: {plain.ToString(-1)}");
        // DoString returns true on an error and leaves the message on top of the stack, which is
        // why the checks expect false and print index -1.
        plain.NewTable();
        for (int i = 0; i < ordered.Count; i++)
        {
            // The pushed string sits above the table, hence index -2. RawSetInteger pops it again,
            // and i + 1 makes the list start at 1, as ipairs needs.
            plain.PushString(ordered[i].Text);
            plain.RawSetInteger(-2, i + 1);
        }
        plain.SetGlobal("__texts");
        // Index reads its input from the varargs, so it is wrapped in a function and called with
        // the texts. The result stays in the global __fields, where later probes find it.
        Assert.False(plain.DoString("__fields = (function(...) " + Index + " end)(__texts)"), plain.ToString(-1));
        return (path, member, kind) =>
        {
            // Fields exist only as annotation comments, so they are looked up in the parsed
            // __fields. Any other kind is checked as a real function: "CS.UIHelper" walks from _G
            // to CS to UIHelper with rawget, and a missing step gives nil rather than an error.
            string probe = kind == "field"
                ? $"return __fields['{path}'] ~= nil and __fields['{path}']['{member}'] == true"
                : $"local t = _G for p in ('{path}'):gmatch('[^.]+') do t = t and rawget(t, p) end return type(t) == 'table' and type(rawget(t, '{member}')) == 'function'";
            Assert.False(plain.DoString(probe), plain.ToString(-1));
            bool found = plain.ToBoolean(-1);
            // Popping the result keeps the stack level over the many probes of one test.
            plain.Pop(1);
            return found;
        };
    }

    [Fact]
    public void A_registered_class_gets_its_fields_typed_functions_overloads_base_and_enum()
    {
        using var lua = new LuaState();
        lua.Class<BigShop>("Game.BigShop").Property("Floors", s => s.Floors);
        lua.Class<Shop>("Game.Shop")
            .Property("Gems", s => s.Gems, (s, v) => s.Gems = v)
            .Property("Name", s => s.Name)
            .Method<string, int, bool>("Buy", (s, o, n) => s.Buy(o, n))
            .Method<string, bool>("Buy", (s, o) => s.Buy(o))
            .Static<Vector3, Shop>("Open", Shop.Open);
        lua.Enum<Coin>("Game.Coin");
        // The result is keyed by file name, and everything under the root name Game lands in
        // Game.lua.
        string text = LuaStubs.Write(lua)["Game.lua"];

        Assert.Contains("---@class Game.Shop\n---@field Gems integer\n---@field Name string\nGame.Shop = {}\n", text);
        // Two registrations of Buy become one Lua function: the later one, with order alone, gives
        // the parameters, and the earlier one with count becomes the overload line.
        Assert.Contains("---@param order string\n---@return boolean\n---@overload fun(self, order: string, count: integer): boolean\nfunction Game.Shop:Buy(order) end\n", text);
        Assert.Contains("---@param at QuendaEngine.Vector3\n---@return Game.Shop\nfunction Game.Shop.Open(at) end\n", text);
        Assert.Contains("---@enum Game.Coin\nGame.Coin = {\n  Copper = 1,\n  Silver = 5,\n}\n", text);
        Assert.Contains("---@class Game\nGame = Game or {}\n", text);
    }

    [Fact]
    public void The_stubs_in_the_game_folder_are_current_and_every_registered_member_appears_in_them_in_plain_lua()
    {
        var written = StubsCommand.Build();
        foreach (var (name, text) in written)
        {
            string file = Path.Combine(Types, name);
            // The comparison is exact, so even a change of line endings counts as stale.
            Assert.True(File.Exists(file) && File.ReadAllText(file) == text, $"game/types/{name} is stale: run dotnet run -c Release --project tools/Kelvo.BindGen -- stubs game/types");
        }
        // Comparing the names both ways also catches a file left on disk that the build no longer
        // writes.
        Assert.Equal(written.Keys.Order(), Directory.GetFiles(Types, "*.lua").Select(Path.GetFileName).Order()!);

        using var live = new LuaState();
        LuaJson.Open(live);
        LuaModules.RegisterAll(live, typeof(LuaClient).Assembly);
        HostLua.Register(live);
        using var plain = new KeraLua.Lua();
        var has = LoadPlain(Directory.GetFiles(Types, "*.lua").Select(f => (Path.GetFileName(f), File.ReadAllText(f))), plain);

        // Two negative checks come first, since a probe that said yes to everything would make the
        // loops below pass without testing anything.
        Assert.False(has("CS.UIHelper", "NoSuchMember", "function"), "the probe finds functions that are not there");
        Assert.False(has("QuendaEngine.Transform", "NoSuchMember", "field"), "the probe finds fields that are not there");
        Assert.True(has("QuendaEngine.Transform", "Position", "field"));
        var entries = LuaStubs.Describe(live);
        var missing = new List<string>();
        foreach (var entry in entries)
            foreach (var member in entry.Members)
            {
                // An instance method is a function of the class table too, called with the object first.
                string kind = member.Kind == "field" && !entry.IsEnum ? "field" : "function";
                // An enumeration entry passes if the name is a function of its table or an integer
                // value in it. The kind "enum" takes the function branch of the probe, so plain
                // values are confirmed by EnumValue.
                bool ok = entry.IsEnum ? has(entry.Path, member.Name, "enum") || EnumValue(plain, entry.Path, member.Name) : has(entry.Path, member.Name, kind);
                if (!ok) missing.Add($"{entry.Path} {member.Kind} {member.Name}");
            }
        // "A.B.f" splits into path "A.B" and member "f". Without a dot LastIndexOf gives -1, so
        // the slice starts at 0 and the whole name is sought in _G, which the global table holds
        // under its own name.
        foreach (var function in LuaStubs.LooseFunctions(live, entries))
            if (!has(function.Contains('.') ? function[..function.LastIndexOf('.')] : "_G", function[(function.LastIndexOf('.') + 1)..], "function") && !Global(plain, function))
                missing.Add("global " + function);
        Assert.True(missing.Count == 0, "not in the stubs: " + string.Join(", ", missing.Take(40)));
        // The interface scripts see is large; a writer that silently dropped most of it would still pass the loop above over few entries.
        Assert.True(entries.Count > 150, $"only {entries.Count} classes and enumerations described");
        Assert.Contains(entries, e => e.Path == "CS.UIHelper");
        Assert.Contains(entries, e => e.Path.StartsWith("SDK.", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.Path.StartsWith("ADS.", StringComparison.Ordinal));
        Assert.Contains(entries, e => e.Path.StartsWith("Pelko.", StringComparison.Ordinal));
    }

    private static bool EnumValue(KeraLua.Lua plain, string path, string name)
    {
        // math.type tells integers from floats, so a value written as 1.0 would not pass.
        plain.DoString($"local t = _G for p in ('{path}'):gmatch('[^.]+') do t = t and rawget(t, p) end return type(t) == 'table' and math.type(rawget(t, '{name}')) == 'integer'");
        bool found = plain.ToBoolean(-1);
        plain.Pop(1);
        return found;
    }

    private static bool Global(KeraLua.Lua plain, string dotted)
    {
        // Unlike the probe, this walks the whole dotted name, last part included, and tests what
        // it ends on.
        plain.DoString($"local t = _G for p in ('{dotted}'):gmatch('[^.]+') do t = t and rawget(t, p) end return type(t) == 'function'");
        bool found = plain.ToBoolean(-1);
        plain.Pop(1);
        return found;
    }
}
