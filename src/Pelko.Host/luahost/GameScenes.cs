using QuendaEngine;

namespace Pelko;

/// <summary>
/// The app's code scenes the scripts may enter: one at a time, loaded beside the running game so the
/// start-up objects and the scripts' own screens survive, and unloaded again on leave.
/// </summary>
public static class GameScenes
{
    private sealed class State
    {
        public readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
        public Scene? Entered;
        public readonly List<Camera> Covered = [];
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    private static HashSet<string> Names => S.Value.Names;
    private static List<Camera> Covered => S.Value.Covered;

    /// <summary>The name of the entered scene, or null.</summary>
    public static string? Current => S.Value.Entered is { IsLoaded: true } s ? s.Name : null;

    /// <summary>Adds a code scene to the engine's build list and lets the scripts enter it.</summary>
    public static void Register(string name, Action build)
    {
        SceneManager.RegisterCodeScene(name, _ => SceneHooks.Build(build));
        Names.Add(name);
    }

    public static bool Has(string name) => name != null && Names.Contains(name);

    /// <summary>Loads the scene (leaving the one entered before); false, logged, for a name that is not offered.</summary>
    public static bool Enter(string name)
    {
        if (!Has(name))
        {
            Logger.LogError("no game scene named '" + name + "'; known: " + string.Join(", ", Names));
            return false;
        }
        Leave();
        var previous = SceneManager.GetActiveScene();
        // The game's plain backdrop (a camera that only clears) would paint over the scene's own lower cameras.
        foreach (var camera in Camera.AllCameras)
        {
            if (camera.CullingMask != 0 || camera.ClearFlags != CameraClearFlags.SolidColor) continue;
            camera.Enabled = false;
            Covered.Add(camera);
        }
        S.Value.Entered = SceneManager.LoadScene(name, LoadSceneMode.Additive);
        // New objects the scripts make stay with the game, not with the scene that is left later.
        SceneManager.SetActiveScene(previous);
        return S.Value.Entered != null;
    }

    /// <summary>Unloads the entered scene; false when none is entered.</summary>
    public static bool Leave()
    {
        var scene = S.Value.Entered;
        S.Value.Entered = null;
        SceneHooks.Release();
        foreach (var camera in Covered)
            if (camera != null) camera.Enabled = true;
        Covered.Clear();
        if (scene is not { IsLoaded: true }) return false;
        SceneManager.UnloadSceneAsync(scene);
        return true;
    }
}
