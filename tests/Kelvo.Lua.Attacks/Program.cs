using Kelvo.Lua;

// Hostile scripts that once took the whole process down, each run on its own state in this child
// process so the test run survives a regression. Prints what the host saw; exit code 0 when the
// process is still standing after the attack and a few more calls.
if (args.Length != 1 || !(Attacks.All.TryGetValue(args[0], out var attack) || SandboxAttacks.All.TryGetValue(args[0], out attack)))
{
    Console.Error.WriteLine("usage: Kelvo.Lua.Attacks " + string.Join("|", Attacks.All.Keys.Concat(SandboxAttacks.All.Keys)));
    return 2;
}
var lua = new LuaState();
lua.ScriptError += e => Console.WriteLine("error: " + e.Message);
lua.ScriptWarning += w => Console.WriteLine("warning: " + w);
lua.Class(typeof(Attacks), "CS.Attacks")
    .Static<Dictionary<string, int>, int>("Count", d => d.Count)
    .Static<LuaTable, int>("Pairs", t => t.Pairs().Count)
    .Static<LuaFunction>("CallBack", f => f.Call());
LuaJson.Open(lua);
lua.SetFunction("print_result", call =>
{
    Console.WriteLine($"failed: {call.Int(1)}; last: {call.StringOrNull(2)}");
    return 0;
});
attack(lua);
// The state must still work, and a managed exception must still be caught, after the attack.
// A managed exception inside a host call is what met a corrupted runtime before.
GC.Collect();
lua.Collect();
lua.DoString("function Later(n) return CS.Attacks.Count({ a = n }) end", "later.lua");
for (int i = 0; i < 3; i++) lua.CallGlobal("Later", i);
lua.DoString("""
    assert(CS.Attacks.Count({ a = 1 }) == 1)
    for i = 1, 3 do assert(not pcall(CS.Attacks.Count, i)) end
    """, "after.lua");
try
{
    throw new InvalidOperationException("still standing");
}
catch (InvalidOperationException e)
{
    Console.WriteLine(e.Message);
}
// Closing runs the finalizers; a state that still thinks a script is running would never close.
lua.SetFunction("say", call => { Console.WriteLine(call.String(1)); return 0; });
lua.DoString("held = setmetatable({}, { __gc = function() say('closed') end })", "close.lua");
lua.Dispose();
return 0;

internal static class Attacks
{
    // A table walked by the host whose __gc finalizers empty and refill it (a rehash) in the middle of the walk.
    private const string Rehash = """
        local t, walking, hits = {}, false, 0
        local function fill(n) t = {} for i = 1, n do t[i + 0.5] = i end end
        -- Each finalizer leaves another behind, so a collection inside the walk always has one to run.
        local function bomb()
          setmetatable({}, { __gc = function()
            if walking then
              hits = hits + 1
              for k in pairs(t) do t[k] = nil end
              for i = 1, 5000 do t["r" .. i] = i end
            end
            bomb()
          end })
        end
        for i = 1, 20 do bomb() end
        collectgarbage("incremental", 1, 1000)
        local failures, last = 0, nil
        -- Sizes vary so that some collection lands inside some walk, whatever the heap looked like before.
        for round = 1, 40 do
          fill(1000 + round * 97)
          walking = true
          local ok, err = pcall(WALK, t)
          walking = false
          if not ok then failures = failures + 1 last = tostring(err) end
        end
        collectgarbage("incremental", 200, 100)
        print_result(failures, tostring(last))
        """;

    public static readonly Dictionary<string, Action<LuaState>> All = new()
    {
        ["rehash-json"] = lua => Walk(lua, "json.encode"),
        ["rehash-dictionary"] = lua => Walk(lua, "CS.Attacks.Count"),
        ["memory-limit"] = lua =>
        {
            lua.MemoryLimit = lua.MemoryUsed + (8 << 20);
            lua.DoString("local t = {} for i = 1, 1e9 do t[i] = { i, tostring(i) } end", "hog.lua");
            lua.DoString("""
                local ok, err = pcall(function() local s = {} for i = 1, 1e9 do s[i] = string.rep("x", 100) .. i end end)
                print_result(ok and 0 or 1, tostring(err))
                """, "hog2.lua");
            lua.MemoryLimit = LuaState.DefaultMemoryLimit;
            lua.Collect();
        },
        ["memory-limit-in-host-call"] = lua =>
        {
            lua.MemoryLimit = lua.MemoryUsed + (8 << 20);
            lua.DoString("CS.Attacks.CallBack(function() local t = {} for i = 1, 1e9 do t[i] = { i } end end)", "nested-hog.lua");
            lua.MemoryLimit = LuaState.DefaultMemoryLimit;
            lua.Collect();
        },
    };

    // Forty walks take about a second, many more on a loaded machine; the watchdog is not what they test.
    private static void Walk(LuaState lua, string walker)
    {
        lua.ScriptTimeLimit = 0;
        lua.DoString($"WALK = {walker}\n{Rehash}", "rehash.lua");
    }
}
