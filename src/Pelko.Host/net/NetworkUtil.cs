namespace CS;

/// <summary>Serial numbers of the resendable commands, the ones the scripts' cache list names.</summary>
public static class NetworkUtil
{
    public const int MAX_SERIAL_NUMBER = 999999999;

    public static int serialNumber;
    public static int[]? cmdCacheArr;

    /// <summary>Where the cache list comes from: the scripts' "CS_GetSocketCacheList"; tests put their own list here.</summary>
    public static Func<int[]?>? SocketCacheListSource = FromScripts;

    static NetworkUtil() => QuendaEngine.EngineReset.Register(() =>
    {
        serialNumber = 0;
        cmdCacheArr = null;
        SocketCacheListSource = FromScripts;
    });

    private static int[] FromScripts() => Pelko.LuaFunManager.Instance.GetSocketCacheList();

    /// <summary>The next serial number for a cached command, 0 for any other.</summary>
    public static int GetSerialNumber(int cmdId)
    {
        if (serialNumber > MAX_SERIAL_NUMBER) serialNumber = 0;
        if (Array.IndexOf(CacheList(), cmdId) < 0) return 0;
        serialNumber++;
        return serialNumber;
    }

    public static void ResetSerialNumber() => serialNumber = 0;

    // Fetched when first needed and again while empty (the scripts may not have set it up yet).
    private static int[] CacheList()
    {
        if (cmdCacheArr is { Length: > 0 }) return cmdCacheArr;
        var source = SocketCacheListSource;
        if (source == null) return cmdCacheArr = Array.Empty<int>();
        try
        {
            cmdCacheArr = source() ?? Array.Empty<int>();
        }
        catch (Exception e)
        {
            Pelko.Logger.LogError(e.Message, e.StackTrace);
            cmdCacheArr = [0];
        }
        return cmdCacheArr;
    }
}
