namespace QuendaEngine.UI;

/// <summary>What widgets draw for a missing font, atlas, sprite or texture, and the one warning each such gap gets.</summary>
internal static class UIPlaceholder
{
    private sealed class State
    {
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static HashSet<string> Reported => S.Value.Reported;

    /// <summary>The colour of placeholder quads: loud on purpose.</summary>
    public static Color32 Color => new(255, 0, 255, 255);

    /// <summary>Logs the warning the first time its key is seen.</summary>
    public static void Warn(string key, string message)
    {
        if (Reported.Add(key)) ConsoleLog.LogWarning(message);
    }
}
