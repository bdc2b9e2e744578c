using QuendaEngine;

namespace Pelko;

/// <summary>
/// Server time in milliseconds since 1970 UTC. The provider (the scripts' answer) is only ever asked on the
/// main thread; other threads get the device clock shifted by the offset seen at the last main-thread read.
/// </summary>
public static class ServerClock
{
    private static long _offset;
    private static bool _asking;

    /// <summary>Set by the Lua host to <c>LuaFunManager.GetServerMescTime</c>; 0 from it means "not known".</summary>
    public static Func<long>? Provider { get; set; }

    public static long NowMilliseconds()
    {
        long device = CS.TimeUtil.GetTotalMilliseconds();
        // The provider may log a failure, and logging reads this clock: answer the nested read from the cache.
        if (!MainThread.IsCurrent || _asking) return device + Volatile.Read(ref _offset);
        var provider = Provider;
        if (provider == null) return device;
        long server;
        _asking = true;
        try
        {
            server = provider();
        }
        finally
        {
            _asking = false;
        }
        if (server == 0) return device;
        Volatile.Write(ref _offset, server - device);
        return server;
    }

    internal static void Reset()
    {
        Provider = null;
        _offset = 0;
        _asking = false;
    }
}
