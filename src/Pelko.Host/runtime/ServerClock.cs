using QuendaEngine;

namespace Pelko;

/// <summary>
/// Server time in milliseconds since 1970 UTC. The provider (the scripts' answer) is only ever asked on the
/// main thread; other threads get the device clock shifted by the offset seen at the last main-thread read.
/// </summary>
public static class ServerClock
{
    private sealed class State
    {
        public long Offset;
        public bool Asking;
        public Func<long>? Provider;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Set by the Lua host to <c>LuaFunManager.GetServerMescTime</c>; 0 from it means "not known".</summary>
    public static Func<long>? Provider { get => S.Value.Provider; set => S.Value.Provider = value; }

    public static long NowMilliseconds()
    {
        long device = CS.TimeUtil.GetTotalMilliseconds();
        var state = S.Value;
        // The provider may log a failure, and logging reads this clock: answer the nested read from the cache.
        if (!MainThread.IsCurrent || state.Asking) return device + Volatile.Read(ref state.Offset);
        var provider = state.Provider;
        if (provider == null) return device;
        long server;
        state.Asking = true;
        try
        {
            server = provider();
        }
        finally
        {
            state.Asking = false;
        }
        if (server == 0) return device;
        Volatile.Write(ref state.Offset, server - device);
        return server;
    }
}
