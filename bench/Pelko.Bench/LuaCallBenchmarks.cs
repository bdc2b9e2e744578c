/*
 * Measures how many calls per second cross between C# and Lua in both directions, for the binding,
 * the raw C API, KeraLua, NLua and MoonSharp. HostToScript has C# call an empty Lua function,
 * while ScriptToHost starts a Lua loop that calls a C# addition. Both prepare one state per
 * contender, wrap its work in a delegate and pass the delegates to Rates, whose results come back
 * in argument order, so the indexes read afterwards must follow the tuples. The raw state is a
 * bare pointer that has to stay open until Rates returns. Other Lua benchmarks reuse Rates and
 * LuaBenchMath.
 */
using Kelvo.Lua;
using MoonSharp.Interpreter;
using Pelko;

namespace Pelko.Bench;

/// <summary>Host methods the script-to-host loops call.</summary>
public static class LuaBenchMath
{
    public static long Add(long a, long b) => a + b;
    public static int Length(string s) => s.Length;
}

/// <summary>
/// Calls across the Lua boundary, against the raw C API doing the same work through function pointers
/// (the floor), and against MoonSharp's and NLua's bindings in the same run; raw KeraLua is information.
/// </summary>
public sealed unsafe class LuaCallBenchmark : IBenchmark
{
    /// <summary>
    /// NLua and MoonSharp run a fifth of the calls. Rates divides by the count given in the tuple,
    /// so that count must equal the number of calls the delegate makes, or the figure is off by the
    /// same factor.
    /// </summary>
    private const int Calls = 1_000_000, PeerCalls = 200_000;

    public string Name => "lua.call";

    // Kept reachable: native Lua holds a pointer to it.
    private static readonly KeraLua.LuaFunction KeraAdd = KeraAddImpl;

    private static int KeraAddImpl(IntPtr p)
    {
        var l = KeraLua.Lua.FromIntPtr(p);
        long a = l.ToInteger(1), b = l.ToInteger(2);
        l.PushInteger(a + b);
        // Tells Lua how many values on top of the stack are results; the two arguments below them
        // are discarded by Lua.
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
        // Odd, so that index 9 / 2 = 4 of the sorted times has four runs on either side and is a
        // true median.
        const int rounds = 9;
        // Two untimed runs per variant keep JIT compilation and first-use costs out of the
        // samples.
        foreach (var v in variants) { v.Run(); v.Run(); }
        var times = variants.Select(_ => new double[rounds]).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < variants.Length; i++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                variants[i].Run();
                times[i][r] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            }
        // Sorting in place puts the median in the middle, which a single slow round can't shift
        // far. One million calls with a median of 0.05 s give 1,000,000 / 0.05 / 1e6 = 20 million
        // calls per second.
        return times.Select((t, i) => { Array.Sort(t); return variants[i].Calls / t[rounds / 2] / 1e6; }).ToArray();
    }

    private const string Pause = "function CS_OnApplicationPause(active) end";

    private static void HostToScript()
    {
        var raw = LuaRawApi.NewState(Pause);
        Action rawRun = () =>
        {
            var L = raw;
            // The compiler puts a zero byte after a u8 literal, which the C API needs to find the
            // end of the name. Pinning once outside the loop keeps that cost out of the calls.
            fixed (byte* name = "CS_OnApplicationPause"u8)
                for (int i = 0; i < Calls; i++)
                {
                    LuaRawApi.lua_getglobal(L, name);
                    LuaRawApi.lua_pushboolean(L, 1);
                    // One argument and no results: the call pops both the function and the
                    // boolean, so the stack is level again after each pass.
                    LuaRawApi.lua_pcallk(L, 1, 0, 0, IntPtr.Zero, IntPtr.Zero);
                }
        };

        using var kera = new KeraLua.Lua();
        kera.OpenLibs();
        kera.DoString(Pause);
        Action keraRun = () =>
        {
            for (int i = 0; i < Calls; i++)
            {
                kera.GetGlobal("CS_OnApplicationPause");
                kera.PushBoolean(true);
                kera.PCall(1, 0, 0);
            }
        };

        using var lua = new LuaState();
        lua.DoString(Pause);
        var fun = new LuaFunManager { luaState = lua };
        Action oursRun = () =>
        {
            for (int i = 0; i < Calls; i++) fun.CS_OnApplicationPause(true);
        };

        using var nlua = new NLua.Lua();
        nlua.DoString(Pause);
        Action nluaRun = () =>
        {
            for (int i = 0; i < PeerCalls; i++)
            {
                // The lookup by name belongs to the measured work, as in the raw loop. Disposing
                // each function object releases its Lua reference, so 200,000 of them don't pile
                // up per run.
                using var f = nlua.GetFunction("CS_OnApplicationPause");
                f.Call(true);
            }
        };

        var moon = new Script();
        moon.DoString(Pause);
        Action moonRun = () =>
        {
            for (int i = 0; i < PeerCalls; i++) moon.Call(moon.Globals.Get("CS_OnApplicationPause"), true);
        };

        var rates = Rates((Calls, rawRun), (Calls, oursRun), (Calls, keraRun), (PeerCalls, nluaRun), (PeerCalls, moonRun));
        // Has to follow Rates, because rawRun still uses the pointer until then.
        LuaRawApi.lua_close(raw);
        double rawRate = rates[0], ours = rates[1], keraRate = rates[2], nluaRate = rates[3], moonRate = rates[4];
        BenchReport.Line("lua.call.host-to-script", ours, "Mcalls/s", "c-api.raw", rawRate, "Mcalls/s", ">=", 0.7);
        BenchReport.Line("lua.call.host-to-script.vs-moonsharp", ours, "Mcalls/s", "moonsharp", moonRate, "Mcalls/s", ">=", 5);
        BenchReport.Line("lua.call.host-to-script.vs-nlua", ours, "Mcalls/s", "nlua", nluaRate, "Mcalls/s", ">=", 5);
        BenchReport.Info("lua.call.host-to-script.vs-keralua", ours, "Mcalls/s", "keralua.raw", keraRate, "Mcalls/s");
    }

    /// <summary>
    /// Copies the global add into a local when the loop function is called, so the passes make no
    /// global lookup, and add must be registered before that call. With n = 3, s goes 1, 2, 3.
    /// Callers wrap the text in an immediately called function, since a return can't stand in the
    /// middle of a chunk.
    /// </summary>
    private const string Loop = "return function(n) local add, s = add, 0 for i = 1, n do s = add(s, 1) end return s end";

    private static void ScriptToHost()
    {
        var raw = LuaRawApi.NewState("");
        LuaRawApi.Register(raw, "add", &LuaRawApi.Add);
        LuaRawApi.Run(raw, "loop = (function() " + Loop + " end)()");
        Action rawRun = () =>
        {
            fixed (byte* name = "loop"u8) LuaRawApi.lua_getglobal(raw, name);
            LuaRawApi.lua_pushinteger(raw, Calls);
            LuaRawApi.lua_pcallk(raw, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
            // Index -2 drops just the top value, the returned sum. Without it each of the 11 runs
            // Rates makes would leave one more value on the stack.
            LuaRawApi.lua_settop(raw, -2);
        };

        using var kera = new KeraLua.Lua();
        kera.OpenLibs();
        kera.Register("add", KeraAdd);
        kera.DoString("loop = (function() " + Loop + " end)()");
        Action keraRun = () =>
        {
            kera.GetGlobal("loop");
            kera.PushInteger(Calls);
            kera.PCall(1, 1, 0);
            kera.Pop(1);
        };

        using var lua = new LuaState();
        lua.Class(typeof(LuaBenchMath), "CS.LuaBenchMath").Static<long, long, long>("Add", LuaBenchMath.Add);
        lua.DoString("add = CS.LuaBenchMath.Add loop = (function() " + Loop + " end)()");
        using var loop = lua.GetFunction("loop")!;
        // A short warm-up, so that one-time allocations fall before the counters are read.
        loop.Call(1000);
        // Counts bytes allocated by this thread, including those already collected, which suits a
        // loop that runs on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long heapBefore = lua.MemoryAllocated;
        loop.Call(Calls);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;
        double heapBytes = (lua.MemoryAllocated - heapBefore) / (double)Calls;

        using var nlua = new NLua.Lua();
        nlua.RegisterFunction("add", typeof(LuaBenchMath).GetMethod(nameof(LuaBenchMath.Add)));
        nlua.DoString("loop = (function() " + Loop + " end)()");
        using var nloop = nlua.GetFunction("loop");

        var moon = new Script();
        moon.Globals["add"] = (Func<long, long, long>)LuaBenchMath.Add;
        moon.DoString("loop = (function() " + Loop + " end)()");
        var mloop = moon.Globals.Get("loop");

        var rates = Rates((Calls, rawRun), (Calls, () => loop.Call(Calls)), (Calls, keraRun), (PeerCalls, () => nloop.Call(PeerCalls)), (PeerCalls, () => moon.Call(mloop, PeerCalls)));
        LuaRawApi.lua_close(raw);
        double rawRate = rates[0], ours = rates[1], keraRate = rates[2], nluaRate = rates[3], moonRate = rates[4];
        BenchReport.Line("lua.call.script-to-host", ours, "Mcalls/s", "c-api.raw", rawRate, "Mcalls/s", ">=", 0.7);
        BenchReport.Line("lua.call.script-to-host.vs-moonsharp", ours, "Mcalls/s", "moonsharp", moonRate, "Mcalls/s", ">=", 5);
        BenchReport.Line("lua.call.script-to-host.vs-nlua", ours, "Mcalls/s", "nlua", nluaRate, "Mcalls/s", ">=", 5);
        BenchReport.Info("lua.call.script-to-host.vs-keralua", ours, "Mcalls/s", "keralua.raw", keraRate, "Mcalls/s");
        BenchReport.Line("lua.call.script-to-host.bytes", bytes, "B/call", "limit", 1, "B/call", "<=", 0);
        BenchReport.Info("lua.call.script-to-host.lua-bytes", heapBytes, "B/call", "managed", bytes, "B/call");
    }
}
