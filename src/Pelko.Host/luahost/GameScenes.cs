using QuendaEngine;

namespace Pelko;

/// <summary>
/// The app's code scenes the scripts may enter: one at a time, loaded beside the running game so the
/// start-up objects and the scripts' own screens survive, and unloaded again on leave.
/// </summary>
public static class GameScenes
{
    private static readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
    private static Scene? _entered;

    static GameScenes() => EngineReset.Register(() =>
    {
        Names.Clear();
        _entered = null;
    });

    /// <summary>The name of the entered scene, or null.</summary>
    public static string? Current => _entered is { IsLoaded: true } s ? s.Name : null;

    /// <summary>Adds a code scene to the engine's build list and lets the scripts enter it.</summary>
    public static void Register(string name, Action build)
    {
        SceneManager.RegisterCodeScene(name, _ => build());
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
        _entered = SceneManager.LoadScene(name, LoadSceneMode.Additive);
        // New objects the scripts make stay with the game, not with the scene that is left later.
        SceneManager.SetActiveScene(previous);
        return _entered != null;
    }

    /// <summary>Unloads the entered scene; false when none is entered.</summary>
    public static bool Leave()
    {
        var scene = _entered;
        _entered = null;
        if (scene is not { IsLoaded: true }) return false;
        SceneManager.UnloadSceneAsync(scene);
        return true;
    }
}
