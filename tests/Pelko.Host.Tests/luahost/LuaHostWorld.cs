/*
 * Sets up what a script test runs in: a headless driver, captured log lines and a temporary folder
 * for bundle files. Start writes a bundle, points the static KelvoEngine.ScriptBundlePath at it,
 * initializes the engine and hands back its Lua state. The engine and the error panel are reached
 * through static members, so Dispose destroys both while the driver still exists, and only then
 * releases the log, the driver and the folder.
 */
using System.Text;
using Kelvo.Lua;
using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>A headless engine and a script bundle written from the given files (names under Lua/Game or Lua/Kelvo).</summary>
internal sealed class LuaHostWorld : IDisposable
{
    public LuaHostWorld()
    {
        Driver = new HeadlessDriver();
        Log = new LogLines();
        Root = Path.Combine(Path.GetTempPath(), "pelko-lua-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    private int _bundles;

    public HeadlessDriver Driver { get; }
    public LogLines Log { get; }
    public string Root { get; }
    public List<LuaScriptError> Errors { get; } = new();

    /// <summary>Writes the script bundle: game files ("UI/Menu" → Assets/LuaOutFile/Lua/Game/UI/Menu.lua.bytes) and Kelvo files.</summary>
    public string WriteBundle(IEnumerable<(string Name, string Text)> game, IEnumerable<(string Name, string Text)>? kelvo = null)
    {
        var writer = new BundleFileWriter();
        foreach (var (name, text) in game) writer.Add("Assets/LuaOutFile/Lua/Game/" + name + ".lua.bytes", AssetKind.Bytes, Encoding.UTF8.GetBytes(text));
        foreach (var (name, text) in kelvo ?? []) writer.Add("Assets/LuaOutFile/Lua/Kelvo/" + name + ".lua.bytes", AssetKind.Bytes, Encoding.UTF8.GetBytes(text));
        // The counter gives each bundle its own name (luaoutfile1.ab, then luaoutfile2.ab), so a
        // later call does not overwrite a file that is still in use.
        string file = Path.Combine(Root, $"luaoutfile{++_bundles}.ab");
        writer.Write(file);
        return file;
    }

    /// <summary>Starts the Lua host on a bundle whose Main.lua is <paramref name="main"/>.</summary>
    public LuaState Start(string main, params (string Name, string Text)[] more)
    {
        KelvoEngine.ScriptBundlePath = WriteBundle([("Main", main), .. more]);
        KelvoEngine.Initialize();
        var lua = KelvoEngine.Singleton!.GetLuaState()!;
        // Subscribed once Initialize has returned, so Errors holds only what is raised after that.
        lua.ScriptError += Errors.Add;
        return lua;
    }

    public T Global<T>(string name) => KelvoEngine.Singleton!.GetLuaState()!.GetGlobal<T>(name)!;

    public void Dispose()
    {
        if (KelvoEngine.Singleton is { } engine) EngineObject.DestroyImmediate(engine.GameObject);
        if (ScriptErrorPanel.Instance is { } panel) EngineObject.DestroyImmediate(panel.GameObject);
        Log.Dispose();
        Driver.Dispose();
        // A file that is still open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
