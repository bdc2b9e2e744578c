using Kelvo.Lua;
using Pelko.Loader;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// Replaces the scripts of a running game without restarting the window or the host. Every script file is
/// compiled first, so a file that does not compile leaves the running game as it is and opens the error panel.
/// Otherwise "CS_OnReload" of the old state may hand a table over (as JSON, read back as "CS_ReloadData"),
/// every object made since the scripts first started is destroyed with the old state, and a new state runs
/// "Main.lua", "Main" and "StartGame" again.
/// </summary>
public sealed class ScriptReload
{
    private readonly HashSet<GameObject> _before = new(ReferenceEqualityComparer.Instance);
    private readonly Func<LuaSourceLoader> _source;
    private readonly string _contentRoot;

    /// <summary>Reloads done so far.</summary>
    public int Count { get; private set; }

    /// <summary>The compile error that refused the last reload, or null when it went ahead.</summary>
    public LuaScriptError? LastRefusal { get; private set; }

    /// <summary>Remembers the objects that exist now (the host's), so a reload destroys only what came after; call before the scripts start.</summary>
    public ScriptReload(Func<LuaSourceLoader> source, string contentRoot)
    {
        _source = source;
        _contentRoot = Path.GetFullPath(contentRoot);
        foreach (var go in SceneManager.GetAllGameObjects()) _before.Add(go);
    }

    /// <summary>Runs the reload; false when a script does not compile (the old scripts keep running). Call at a frame's start, never from a script.</summary>
    public bool Reload()
    {
        var old = KelvoEngine.Singleton;
        var check = old?.GetLuaState();
        if (Compile(check) is { } error)
        {
            LastRefusal = error;
            ConsoleLog.Write(error.Message, LogKind.Error, error.Traceback);
            ScriptErrorPanel.Show(error);
            return false;
        }
        LastRefusal = null;
        if (ScriptErrorPanel.Instance is { IsShown: true } panel) panel.Hide();
        string? keep = check == null ? null : KeepData(check);

        foreach (var go in Made()) EngineObject.DestroyImmediate(go);
        if (old != null && !old.IsDestroyed) EngineObject.DestroyImmediate(old.GameObject);

        KelvoEngine.ReloadData = keep;
        KelvoEngine.Initialize();
        KelvoEngine.ReloadData = null;
        Count++;
        if (KelvoEngine.Singleton?.GetLuaState() == null) return true;
        try
        {
            LuaFunManager.Instance.CallLuaFunction("StartGame");
        }
        catch (LuaScriptException)
        {
            // Reported already: the log and the error panel have it.
        }
        return true;
    }

    // A scratch state when no game state runs: compiling runs nothing, so the game's own state serves otherwise.
    private LuaScriptError? Compile(LuaState? state)
    {
        var source = _source();
        LuaState? scratch = state == null ? new LuaState() : null;
        try
        {
            foreach (var file in source.AllFiles())
            {
                string name = Path.GetRelativePath(_contentRoot, file).Replace('\\', '/');
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(file);
                }
                catch (IOException e)
                {
                    return new LuaScriptError(name + ": " + e.Message, "", name);
                }
                if ((state ?? scratch)!.Compile(bytes, name) is { } error) return error;
            }
            return null;
        }
        finally
        {
            scratch?.Dispose();
            source.Dispose();
        }
    }

    private static string? KeepData(LuaState lua)
    {
        const string Save = """
            local f = rawget(_G, "CS_OnReload")
            if type(f) == "function" then
              local data = f()
              if data ~= nil then Kelvo.ReloadJson = json.encode(data) end
            end
            """;
        if (!lua.DoString(Save, "CS_OnReload")) return null;
        string? json = lua.GetGlobal<string>("Kelvo.ReloadJson");
        lua.SetGlobal<string?>("Kelvo.ReloadJson", null);
        return json;
    }

    /// <summary>The top-most objects made since the scripts first started, except those that outlive a reload.</summary>
    private List<GameObject> Made()
    {
        var made = new List<GameObject>();
        foreach (var go in SceneManager.GetAllGameObjects())
        {
            if (_before.Contains(go) || go.GetComponent<ISurvivesReload>() != null) continue;
            var parent = go.Transform.Parent?.GameObject;
            if (parent == null || _before.Contains(parent)) made.Add(go);
        }
        return made;
    }
}
