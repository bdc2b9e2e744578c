using QuendaEngine;

namespace Kelvo.Lua;

/// <summary>
/// The component that owns the scripts' state. When it wakes it runs the start sequence at once:
/// <see cref="InitLoader"/>, the state, <see cref="OpenLibs"/>, <see cref="Bind"/>, then "Main.lua",
/// the remembered global "OnLevelWasLoaded" and the global "Main". Each frame it drives the
/// per-frame hook: <c>UpdateBeat</c>, <c>LateUpdateBeat</c> and <c>FixedUpdateBeat</c> listeners and
/// the global functions "Update", "LateUpdate" and "FixedUpdate" when scripts define them.
/// </summary>
public abstract class LuaClient : Behaviour
{
    private LuaFunction? _onLevelWasLoaded, _update, _lateUpdate, _fixedUpdate;
    private Action<Scene, LoadSceneMode>? _sceneLoaded;

    /// <summary>The state; null before the start sequence and after destruction.</summary>
    public LuaState? LuaState { get; private set; }

    /// <summary>The file loader made by <see cref="InitLoader"/>.</summary>
    protected LuaFileLoader? Loader { get; private set; }

    /// <summary>Makes the one source of script files.</summary>
    protected abstract LuaFileLoader InitLoader();

    /// <summary>Libraries beyond the sandboxed standard ones; the JSON module by default.</summary>
    protected virtual void OpenLibs() => LuaJson.Open(LuaState!);

    /// <summary>Registers the native classes: the engine and toolkit modules by default.</summary>
    protected virtual void Bind() => LuaModules.RegisterAll(LuaState!, typeof(LuaClient).Assembly);

    /// <summary>The file run first.</summary>
    protected virtual string StartFile => "Main.lua";

    /// <summary>Bytes the scripts' heap may hold; reaching it is the script error "script memory limit reached".</summary>
    protected virtual long MemoryLimit => LuaState.DefaultMemoryLimit;

    protected override void Awake()
    {
        Loader = InitLoader();
        var lua = new LuaState(MemoryLimit) { Loader = Loader };
        LuaState = lua;
        OpenLibs();
        Bind();
        LuaFrameHook.Install(lua);
        _update = lua.GetFunction("Kelvo.Update");
        _lateUpdate = lua.GetFunction("Kelvo.LateUpdate");
        _fixedUpdate = lua.GetFunction("Kelvo.FixedUpdate");
        _sceneLoaded = (scene, _) => OnLevelLoaded(scene.BuildIndex);
        SceneManager.SceneLoaded += _sceneLoaded;
        StartLua();
    }

    /// <summary>Runs the start file, remembers "OnLevelWasLoaded" and calls "Main".</summary>
    protected virtual void StartLua()
    {
        var lua = LuaState!;
        if (!lua.DoFile(StartFile)) return;
        _onLevelWasLoaded = lua.GetFunction("OnLevelWasLoaded");
        var main = lua.GetFunction("Main");
        if (main == null) return;
        using (main) main.Run();
    }

    /// <summary>Tells the scripts a scene was loaded.</summary>
    protected void OnLevelLoaded(int index) => _onLevelWasLoaded?.Run(index);

    protected override void Update() => _update?.Run(Time.DeltaTime, Time.UnscaledDeltaTime);
    protected override void LateUpdate() => _lateUpdate?.Run();
    protected override void FixedUpdate() => _fixedUpdate?.Run(Time.FixedDeltaTime);

    protected override void OnDestroy()
    {
        if (_sceneLoaded != null) SceneManager.SceneLoaded -= _sceneLoaded;
        _sceneLoaded = null;
        LuaState?.Dispose();
        LuaState = null;
        Loader?.Dispose();
    }
}

/// <summary>The Lua half of the per-frame hook: beats that listeners join, each listener run on its own.</summary>
internal static class LuaFrameHook
{
    private const string Source = """
local xpcall, handler, report = xpcall, ...
local function beat()
  local list, b = {}, {}
  function b:Add(f, obj) list[#list + 1] = { f, obj } end
  function b:Remove(f, obj)
    for i = #list, 1, -1 do
      if list[i][1] == f and list[i][2] == obj then table.remove(list, i) end
    end
  end
  function b:Count() return #list end
  local function run(...)
    local n = #list
    if n == 0 then return end
    local copy = table.move(list, 1, n, 1, {})
    for i = 1, n do
      local e = copy[i]
      local ok, err
      if e[2] ~= nil then ok, err = xpcall(e[1], handler, e[2], ...) else ok, err = xpcall(e[1], handler, ...) end
      if not ok then report(err) end
    end
  end
  return b, run
end
local upd, lupd, fupd
UpdateBeat, upd = beat()
LateUpdateBeat, lupd = beat()
FixedUpdateBeat, fupd = beat()
local function global(name, ...)
  local f = rawget(_G, name)
  if f ~= nil then
    local ok, err = xpcall(f, handler, ...)
    if not ok then report(err) end
  end
end
Kelvo = Kelvo or {}
Kelvo.Update = function(dt, udt) upd(dt, udt) global("Update", dt, udt) end
Kelvo.LateUpdate = function() lupd() global("LateUpdate") end
Kelvo.FixedUpdate = function(fdt) fupd(fdt) global("FixedUpdate", fdt) end
""";

    public static void Install(LuaState lua)
    {
        lua.SetFunction("Kelvo.ReportError", call =>
        {
            call.State.Report(call.State.SplitError(call.String(1), "frame"));
            return 0;
        });
        lua.RunInternal(Source, "=kelvo.frame", lua.TracebackRef, "Kelvo.ReportError");
    }
}
