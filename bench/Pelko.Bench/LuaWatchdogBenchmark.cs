using Kelvo.Lua;
using Pelko;

namespace Pelko.Bench;

/// <summary>
/// What the watchdog costs the two call figures: the same calls through our binding with the watchdog on
/// (the default limit) and off, timed in alternation; and the same loop inside a coroutine, whose resume
/// the watchdog follows.
/// </summary>
public sealed class LuaWatchdogBenchmark : IBenchmark
{
    private const int Calls = 1_000_000;

    public string Name => "lua.call.watchdog";

    public void Run()
    {
        using var on = Make(5);
        using var off = Make(0);
        var (onHost, onScript) = Runs(on);
        var (offHost, offScript) = Runs(off);
        var onCo = on.GetFunction("coloop")!;
        var offCo = off.GetFunction("coloop")!;
        var rates = LuaCallBenchmark.Rates((Calls, onHost), (Calls, offHost), (Calls, onScript), (Calls, offScript),
            (Calls, () => onCo.Call(Calls)), (Calls, () => offCo.Call(Calls)));
        BenchReport.Line("lua.call.host-to-script.watchdog", rates[0], "Mcalls/s", "watchdog-off", rates[1], "Mcalls/s", ">=", 0.95);
        BenchReport.Line("lua.call.script-to-host.watchdog", rates[2], "Mcalls/s", "watchdog-off", rates[3], "Mcalls/s", ">=", 0.95);
        BenchReport.Line("lua.call.script-to-host.in-coroutine.watchdog", rates[4], "Mcalls/s", "watchdog-off", rates[5], "Mcalls/s", ">=", 0.95);
    }

    private static LuaState Make(double limit)
    {
        var lua = new LuaState { ScriptTimeLimit = limit };
        lua.Class(typeof(LuaBenchMath), "CS.LuaBenchMath").Static<long, long, long>("Add", LuaBenchMath.Add);
        lua.DoString("function CS_OnApplicationPause(active) end add = CS.LuaBenchMath.Add "
            + "loop = function(n) local add, s = add, 0 for i = 1, n do s = add(s, 1) end return s end "
            + "coloop = function(n) return coroutine.wrap(loop)(n) end");
        return lua;
    }

    private static (Action Host, Action Script) Runs(LuaState lua)
    {
        var fun = new LuaFunManager { luaState = lua };
        var loop = lua.GetFunction("loop")!;
        return (() => { for (int i = 0; i < Calls; i++) fun.CS_OnApplicationPause(true); }, () => loop.Call(Calls));
    }
}
