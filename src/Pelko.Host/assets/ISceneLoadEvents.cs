namespace Pelko.Loader;

/// <summary>What the asset facade tells the script host about scene loads; the Lua host implements it.</summary>
public interface ISceneLoadEvents
{
    /// <summary>A scene load begins.</summary>
    void OnSceneStartLoad(string levelName);

    /// <summary>The scene is active and its preloads are done.</summary>
    void OnScenePreloaded();
}
