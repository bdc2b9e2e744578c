namespace Pelko;

/// <summary>Guarded execution and small scene helpers.</summary>
public static partial class GameUtil
{
    /// <summary>Runs <paramref name="act"/>; a failure is logged and handed to <paramref name="onError"/>, never rethrown.</summary>
    public static void SafeRun(Action? act, Action<Exception>? onError = null)
    {
        if (act == null) return;
        try
        {
            act();
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            onError?.Invoke(e);
        }
    }
}
