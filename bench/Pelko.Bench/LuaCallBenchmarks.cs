/*
 * Measures how many calls per second cross between C# and Lua in each direction, for this binding,
 * raw KeraLua, NLua and MoonSharp. Each direction sets up the four engines with the same small
 * script and hands one action per engine to Rates, which times them in turn. The results come back
 * in the order the actions were passed, and the report lines pick them by index. Script-to-host
 * calls are also checked for managed allocation.
 */
using Kelvo.Lua;
using MoonSharp.Interpreter;
using Pelko;

namespace Pelko.Bench;

/// <summary>Host methods the script-to-host loops call.</summary>
public static class LuaBenchMath
{
    public static double Add(double a, double b) => a + b;
    public static int Length(string s) => s.Length;
}

/// <summary>
/// Calls across the Lua boundary, against raw KeraLua doing the same with the C API by hand, and against
/// NLua's and MoonSharp's bindings doing the same in the same run.
/// </summary>
public sealed class LuaCallBenchmark : IBenchmark
{
    /// <summary>
    /// The two binding peers make fewer calls per run to keep the benchmark short. Rates divides by
    /// each variant's own count, so the figures stay comparable.
    /// </summary>
    private const int Calls = 1_000_000, PeerCalls = 200_000;

    public string Name => "lua.call";

    // Kept reachable: native Lua holds a pointer to it.
    private static readonly KeraLua.LuaFunction RawAdd = RawAddImpl;

    private static int RawAddImpl(IntPtr p)
    {
        // The arguments sit in stack slots 1 and 2. The returned 1 tells Lua how many values on
        // top of the stack are results.
        var l = KeraLua.Lua.FromIntPtr(p);
        double a = l.ToNumber(1), b = l.ToNumber(2);
        l.PushNumber(a + b);
        return 1;
    }

    public void Run()
    {
        HostToScript();
        ScriptToHost();
    }

    /// <summary>Million calls per second of each variant, timed in alternation so they share the machine's load.</summary>
    internal static double[] Rates(params (int Calls, Action Run)[] variants)
    {
        const int rounds = 9;
        // Two untimed runs of each variant let first-use work such as JIT compilation happen
        // before timing.
        foreach (var v in variants) { v.Run(); v.Run(); }
        var times = variants.Select(_ => new double[rounds]).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < variants.Length; i++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                variants[i].Run();
                times[i][r] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            }
        // Takes the fifth of nine sorted times. A median of 0.05 s for 1,000,000 calls gives
        // 1,000,000 / 0.05 / 1e6 = 20 million calls per second.
        return times.Select((t, i) => { Array.Sort(t); return variants[i].Calls / t[rounds / 2] / 1e6; }).ToArray();
    }

    private static void HostToScript()
    {
        using var raw = new KeraLua.Lua();
        raw.OpenLibs();
        raw.DoString("function CS_OnApplicationPause(active) end");
        Action rawRun = () =>
        {
            for (int i = 0; i < Calls; i++)
            {
                // The function is looked up by name on each pass, as the NLua and MoonSharp loops
                // below also do.
                raw.GetGlobal("CS_OnApplicationPause");
                raw.PushBoolean(true);
                // One argument, no results and no message handler: the call consumes the function
                // and its argument, so the stack is level again after each pass.
                raw.PCall(1, 0, 0);
            }
        };

        using var lua = new LuaState();
        lua.DoString("function CS_OnApplicationPause(active) end");
        var fun = new LuaFunManager { luaState = lua };
        Action oursRun = () =>
        {
            for (int i = 0; i < Calls; i++) fun.CS_OnApplicationPause(true);
        };

        using var nlua = new NLua.Lua();
        nlua.DoString("function CS_OnApplicationPause(active) end");
        Action nluaRun = () =>
        {
            for (int i = 0; i < PeerCalls; i++)
            {
                // Each lookup returns an object holding a Lua reference, so it is released within
                // the same pass.
                using var f = nlua.GetFunction("CS_OnApplicationPause");
                f.Call(true);
            }
        };

        var moon = new Script();
        moon.DoString("function CS_OnApplicationPause(active) end");
        Action moonRun = () =>
        {
            for (int i = 0; i < PeerCalls; i++) moon.Call(moon.Globals.Get("CS_OnApplicationPause"), true);
        };

        var rates = Rates((Calls, rawRun), (Calls, oursRun), (PeerCalls, nluaRun), (PeerCalls, moonRun));
        double rawRate = rates[0], ours = rates[1], nluaRate = rates[2], moonRate = rates[3];
        BenchReport.Line("lua.call.host-to-script", ours, "Mcalls/s", "keralua.raw", rawRate, "Mcalls/s", ">=", 0.4);
        BenchReport.Line("lua.call.host-to-script.vs-nlua", ours, "Mcalls/s", "nlua", nluaRate, "Mcalls/s", ">=", 5);
        BenchReport.Line("lua.call.host-to-script.vs-moonsharp", ours, "Mcalls/s", "moonsharp", moonRate, "Mcalls/s", ">=", 5);
    }

    /// <summary>
    /// Copying the global add into a local keeps a global lookup out of each iteration. The sum
    /// grows by one per call, so loop(1000) returns 1000.
    /// </summary>
    private const string Loop = "return function(n) local add, s = add, 0 for i = 1, n do s = add(s, 1) end return s end";

    private static void ScriptToHost()
    {
        using var raw = new KeraLua.Lua();
        raw.OpenLibs();
        raw.Register("add", RawAdd);
        // The loop text is a chunk with its own return statement. Wrapping it in a function that
        // is called at once makes that legal here and stores the returned function as the global
        // loop.
        raw.DoString("loop = (function() " + Loop + " end)()");
        Action rawRun = () =>
        {
            raw.GetGlobal("loop");
            raw.PushInteger(Calls);
            raw.PCall(1, 1, 0);
            // Removes the one result requested above, so repeated runs do not grow the stack.
            raw.Pop(1);
        };

        using var lua = new LuaState();
        lua.Class(typeof(LuaBenchMath), "CS.LuaBenchMath").Static<double, double, double>("Add", LuaBenchMath.Add);
        lua.DoString("add = CS.LuaBenchMath.Add loop = (function() " + Loop + " end)()");
        using var loop = lua.GetFunction("loop")!;
        // A short call first, so that one-time allocations fall before the byte counter is read.
        loop.Call(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        loop.Call(Calls);
        // The target for this figure is 0, so a single byte allocated over the million calls
        // already fails it.
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;

        using var nlua = new NLua.Lua();
        nlua.RegisterFunction("add", typeof(LuaBenchMath).GetMethod(nameof(LuaBenchMath.Add)));
        nlua.DoString("loop = (function() " + Loop + " end)()");
        using var nloop = nlua.GetFunction("loop");

        var moon = new Script();
        moon.Globals["add"] = (Func<double, double, double>)LuaBenchMath.Add;
        moon.DoString("loop = (function() " + Loop + " end)()");
        var mloop = moon.Globals.Get("loop");

        // Each run is one call into Lua that makes Calls or PeerCalls calls back to the host, so
        // the cost of entering the loop is spread thin.
        var rates = Rates((Calls, rawRun), (Calls, () => loop.Call(Calls)), (PeerCalls, () => nloop.Call(PeerCalls)), (PeerCalls, () => moon.Call(mloop, PeerCalls)));
        double rawRate = rates[0], ours = rates[1], nluaRate = rates[2], moonRate = rates[3];
        BenchReport.Line("lua.call.script-to-host", ours, "Mcalls/s", "keralua.raw", rawRate, "Mcalls/s", ">=", 0.3);
        BenchReport.Line("lua.call.script-to-host.bytes", bytes, "B/call", "limit", 1, "B/call", "<=", 0);
        BenchReport.Line("lua.call.script-to-host.vs-nlua", ours, "Mcalls/s", "nlua", nluaRate, "Mcalls/s", ">=", 5);
        BenchReport.Line("lua.call.script-to-host.vs-moonsharp", ours, "Mcalls/s", "moonsharp", moonRate, "Mcalls/s", ">=", 5);
    }
}
