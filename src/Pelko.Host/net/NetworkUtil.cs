namespace CS;

/// <summary>Serial numbers of the resendable commands, the ones the scripts' cache list names.</summary>
public static class NetworkUtil
{
    public const int MAX_SERIAL_NUMBER = 999999999;

    private sealed class State
    {
        public int SerialNumber;
        public int[]? CacheList;
        public Func<int[]?>? Source = FromScripts;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    public static int serialNumber { get => S.Value.SerialNumber; set => S.Value.SerialNumber = value; }
    public static int[]? cmdCacheArr { get => S.Value.CacheList; set => S.Value.CacheList = value; }

    /// <summary>Where the cache list comes from: the scripts' "CS_GetSocketCacheList"; tests put their own list here.</summary>
    public static Func<int[]?>? SocketCacheListSource { get => S.Value.Source; set => S.Value.Source = value; }

    private static int[] FromScripts() => Pelko.LuaFunManager.Instance.GetSocketCacheList();

    /// <summary>The next serial number for a cached command, 0 for any other.</summary>
    public static int GetSerialNumber(int cmdId)
    {
        var state = S.Value;
        if (state.SerialNumber > MAX_SERIAL_NUMBER) state.SerialNumber = 0;
        if (Array.IndexOf(CacheList(state), cmdId) < 0) return 0;
        return ++state.SerialNumber;
    }

    public static void ResetSerialNumber() => serialNumber = 0;

    // Fetched when first needed and again while empty (the scripts may not have set it up yet).
    private static int[] CacheList(State state)
    {
        if (state.CacheList is { Length: > 0 } known) return known;
        var source = state.Source;
        if (source == null) return state.CacheList = Array.Empty<int>();
        try
        {
            state.CacheList = source() ?? Array.Empty<int>();
        }
        catch (Exception e)
        {
            Pelko.Logger.LogError(e.Message, e.StackTrace);
            state.CacheList = [0];
        }
        return state.CacheList;
    }
}
