namespace QuendaEngine.UI;

/// <summary>What widgets draw for a missing font, atlas, sprite or texture, and the one warning each such gap gets.</summary>
internal static class UIPlaceholder
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static UIPlaceholder() => EngineReset.Register(() => Reported.Clear());

    /// <summary>The colour of placeholder quads: loud on purpose.</summary>
    public static Color32 Color => new(255, 0, 255, 255);

    /// <summary>Logs the warning the first time its key is seen.</summary>
    public static void Warn(string key, string message)
    {
        if (Reported.Add(key)) ConsoleLog.LogWarning(message);
    }
}
