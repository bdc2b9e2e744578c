using System.Collections;
using QuendaEngine;

namespace Pelko.Loader;

public sealed partial class AssetBundleLoader
{
    public void LoadSceneAsync(string levelName, string abName, Action<float>? onProgress, IScenePreloaded? preloaded) =>
        StartRoutine(SceneRoutine(levelName, abName, onProgress, preloaded));

    /// <summary>
    /// Loads the scene bundle and then the scene, reporting a pacing figure that rises by one a frame while the
    /// bundle loads, follows the scene's progress, and then steps to 100 (by one while the preloader works).
    /// </summary>
    private IEnumerator SceneRoutine(string levelName, string abName, Action<float>? onProgress, IScenePreloaded? preloaded)
    {
        int figure = 0;
        int target;
        if (GetManifestData(abName) != null)
        {
            bool finished = false;
            LoadAsync(levelName, abName, (_, _) => finished = true, true);
            while (!finished)
            {
                figure++;
                Report(onProgress, figure);
                yield return WaitEndOfFrame.Instance;
            }
        }
        var load = SceneManager.LoadSceneAsync(levelName);
        load.AllowSceneActivation = false;
        while (!load.IsDone && load.Progress < SceneLoadOperation.ReadyProgress)
        {
            target = figure + (int)(load.Progress * 100);
            while (figure < target)
            {
                figure++;
                Report(onProgress, figure);
                yield return WaitEndOfFrame.Instance;
            }
            Report(onProgress, figure);
            yield return null;
        }
        load.AllowSceneActivation = true;
        preloaded?.StartPreloaded();
        target = 100;
        while (figure < target)
        {
            int step = preloaded == null || preloaded.IsDone() ? 10 : 1;
            figure = Math.Min(figure + step, target);
            Report(onProgress, figure);
            yield return WaitEndOfFrame.Instance;
        }
        ReleaseReplacedScene(abName);
        AssetsLoader.SceneEvents?.OnScenePreloaded();
    }

    // The scene bundle of the scene just replaced goes now, with whatever only it held open.
    private static void ReleaseReplacedScene(string abName)
    {
        string? replaced = S.Value.OpenSceneBundle;
        S.Value.OpenSceneBundle = AssetBundleCache.IsExist(abName) ? abName : null;
        if (replaced != null && replaced != abName) AssetBundleCache.UnloadImmediate(replaced);
    }

    private static void Report(Action<float>? onProgress, int figure)
    {
        if (onProgress == null) return;
        try
        {
            onProgress(figure);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
        }
    }
}
