using Kelvo.Lua;
using QuendaEngine;

/// <summary>Scripts that reached past the script environment and ended the process before it was confined.</summary>
internal static class SandboxAttacks
{
    public static readonly Dictionary<string, Action<LuaState>> All = new()
    {
        ["exit"] = lua => lua.DoString("os.exit(7)", "exit.lua"),
        ["bytecode"] = lua =>
        {
            lua.SetGlobal("CHUNK", PatchedBytecode());
            lua.DoString("""
                local f, err = load(CHUNK, "patched", "b")
                if f then f() end
                local g, err2 = load(CHUNK)
                if g then g() end
                print_result(f == nil and g == nil and 0 or 1, err2)
                """, "bytecode.lua");
        },
        ["registry"] = lua => WithEngine(lua, """
            local reg = debug.getregistry()
            for k, v in pairs(reg) do if type(v) == "table" then reg[k] = {} end end
            """),
        ["metatable"] = lua => WithEngine(lua, "getmetatable(GameObject.New('victim')).__index = function() return 42 end"),
        ["gc-live"] = lua => WithEngine(lua, """
            local go = GameObject.New("live")
            pcall(function() getmetatable(go).__gc(go) end)
            pcall(function() debug.getmetatable(go).__gc(go) end)
            print_result(0, go.Name)
            """),
        ["child-loop"] = lua => WithEngine(lua, """
            local parent = GameObject.New("parent")
            local child = GameObject.New("child")
            child.Transform:SetParent(parent.Transform, false)
            child.Transform.Children:Add(parent.Transform)
            """),
        ["runaway"] = lua =>
        {
            lua.ScriptTimeLimit = 0.3;
            lua.DoString("local t = {} while true do t[1] = (t[1] or 0) + 1 end", "runaway.lua");
            // A script's own pcall does not keep it going either.
            lua.DoString("pcall(function() while true do end end) print_result(1, 'swallowed')", "runaway2.lua");
            lua.DoString("print_result(0, 'went on')", "after.lua");
        },
    };

    /// <summary>Runs the attack with the engine classes bound, then frames (scene walks) and a new object, as a game would.</summary>
    private static void WithEngine(LuaState lua, string attack)
    {
        using var driver = new HeadlessDriver();
        LuaModules.RegisterAll(lua, typeof(LuaState).Assembly);
        lua.DoString(attack, "attack.lua");
        for (int i = 0; i < 3; i++) driver.Step();
        lua.DoString("local go = GameObject.New('after') go.Transform.LocalPosition = Vector3.New(1, 2, 3) after = go.Name .. go.Transform.LocalPosition.y", "after-attack.lua");
        Console.WriteLine("engine: " + lua.GetGlobal<string>("after"));
        lua.DoString("for _, go in ipairs({}) do end", "noop.lua");
    }

    /// <summary>A real binary chunk from a plain Lua state, with its instructions overwritten: what crashed a VM that loaded it.</summary>
    private static byte[] PatchedBytecode()
    {
        using var raw = new KeraLua.Lua();
        raw.OpenLibs();
        raw.DoString("return string.dump(function(a, b) local t = { a, b } return t[1] + t[2] end)");
        var bytes = raw.ToBuffer(-1);
        for (int i = bytes.Length / 2; i < bytes.Length - 8; i += 4) bytes[i] = 0x7F;
        return bytes;
    }
}
