using Kelvo.Lua;

namespace Kelvo.BindGen;

/// <summary>
/// <c>stubs DIR [--check]</c>: the language server's annotation files for everything scripts can see, written
/// from a state registered as the game's is (engine, toolkit and host modules).
/// </summary>
public static class StubsCommand
{
    /// <summary>The annotation files of a state registered as the Lua host registers the game's.</summary>
    public static SortedDictionary<string, string> Build()
    {
        using var lua = new LuaState();
        LuaJson.Open(lua);
        LuaModules.RegisterAll(lua, typeof(LuaClient).Assembly);
        Pelko.HostLua.Register(lua);
        return LuaStubs.Write(lua);
    }

    public static int Run(string output, bool check)
    {
        var files = Build();
        if (check)
        {
            var stale = files.Where(f => !File.Exists(Path.Combine(output, f.Key)) || File.ReadAllText(Path.Combine(output, f.Key)) != f.Value).Select(f => f.Key).ToList();
            foreach (var name in stale) Console.WriteLine("stale: " + name);
            return stale.Count == 0 ? 0 : 1;
        }
        Directory.CreateDirectory(output);
        foreach (var old in Directory.GetFiles(output, "*.lua")) File.Delete(old);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(output, name), text);
        Console.WriteLine($"wrote {files.Count} annotation files to {output}");
        return 0;
    }
}
