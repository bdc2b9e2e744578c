using Kelvo.Lua;
using Pelko;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// Runs one file of script tests in the running dev game once "StartGame" has run: the file registers its tests
/// with the test module, the tests run one after another, a frame at a time, with their own input (the window's
/// is not read). At the end the report is printed and the run quits; <see cref="Failures"/> is what it found.
/// </summary>
public sealed class ScriptTestRunner : Behaviour, ISurvivesReload
{
    private readonly ManualInputSource _input = new();
    private LuaFunction? _step;
    private LuaState? _state;

    /// <summary>The test file and the name its messages give it.</summary>
    public string File { get; set; } = "";
    public string ChunkName { get; set; } = "";

    /// <summary>Set once "StartGame" has run.</summary>
    public Func<bool> GameStarted { get; set; } = () => false;

    public bool Finished { get; private set; }
    public int Failures { get; private set; }
    public string Report { get; private set; } = "";

    /// <summary>The input the tests drive; the run reads no other.</summary>
    public IInputSource Input => _input;

    protected override void Update()
    {
        if (Finished || !GameStarted()) return;
        var lua = KelvoEngine.Singleton?.GetLuaState();
        if (lua == null || lua.IsDisposed) return;
        if (!ReferenceEquals(lua, _state) && !Install(lua)) return;
        string status;
        try
        {
            status = _step!.Invoke<string>() ?? "d";
        }
        catch (LuaScriptException e)
        {
            Finish(1, "FAIL the test module itself: " + e.Error);
            return;
        }
        if (status != "d") return;
        var report = lua.GetFunction("Kelvo.Tests.report");
        var failed = lua.GetFunction("Kelvo.Tests.failed");
        Finish(failed?.Invoke<int>() ?? 1, ChunkName + "\n" + (report?.Invoke<string>() ?? ""));
    }

    private bool Install(LuaState lua)
    {
        _state = lua;
        lua.SetFunction("Kelvo.TestPointer", call =>
        {
            string? problem = Pointer(call.String(1), call.Bool(2));
            return problem == null ? 0 : call.Push(problem);
        });
        lua.SetFunction("Kelvo.TestExists", call => call.Push(Find(call.String(1)) != null));
        lua.SetFunction("Kelvo.TestLabel", call => Find(call.String(1))?.GetComponent<UILabel>() is { } label ? call.Push(label.Text) : 0);
        if (!lua.DoString(ScriptTestLua.Source, "kelvo.tests"))
        {
            Finish(1, "FAIL the test module does not load");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(File);
        }
        catch (IOException e)
        {
            Finish(1, $"FAIL {ChunkName}: {e.Message}");
            return false;
        }
        string? loadError = null;
        void Catch(LuaScriptError error) => loadError ??= error.ToString();
        lua.ScriptError += Catch;
        bool loaded = lua.DoBuffer(bytes, ChunkName);
        lua.ScriptError -= Catch;
        if (!loaded)
        {
            Finish(1, $"FAIL {ChunkName} does not load\n  {loadError}");
            return false;
        }
        _step = lua.GetFunction("Kelvo.Tests.step");
        return _step != null;
    }

    private void Finish(int failures, string report)
    {
        Finished = true;
        Failures = failures;
        Report = report;
        Console.Out.WriteLine(report);
        Application.Quit();
    }

    /// <summary>Puts the pointer on the widget's centre, pressed or released; a reason when there is no such widget to click.</summary>
    private string? Pointer(string path, bool down)
    {
        var go = Find(path);
        if (go == null) return "no widget " + path;
        if (!go.ActiveInHierarchy) return "widget " + path + " is hidden";
        var widget = go.GetComponent<UIWidget>();
        var camera = UICamera.FindCameraForLayer(go.Layer)?.CachedCamera;
        if (widget == null || camera == null) return "widget " + path + " is not on a UI camera";
        var corners = widget.WorldCorners;
        var centre = (corners[0] + corners[2]) * 0.5f;
        var screen = camera.WorldToScreenPoint(centre);
        _input.Next.PointerPosition = new Vector2(screen.x, screen.y);
        if (down) _input.Next.Held.Add(KeyCode.Mouse0);
        else _input.Next.Held.Remove(KeyCode.Mouse0);
        return null;
    }

    /// <summary>The active object at "Root/…/Name" (each step a descendant at any depth), or the first active one of that name.</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var start in SceneManager.GetAllGameObjects())
        {
            if (start.Name != parts[0] || !start.ActiveInHierarchy) continue;
            var node = start.Transform;
            for (int i = 1; i < parts.Length && node != null; i++) node = Deep(node, parts[i]);
            if (node != null) return node.GameObject;
        }
        return null;
    }

    private static Transform? Deep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name && c.GameObject.ActiveInHierarchy) return c;
            if (Deep(c, name) is { } d) return d;
        }
        return null;
    }
}
