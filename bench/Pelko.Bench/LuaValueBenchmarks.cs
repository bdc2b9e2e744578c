/*
 * Measures the speed and the allocations of values crossing between C# and Lua. Run takes the
 * managed bytes of a struct property read and a string argument through Bytes, then times the same
 * loops beside NLua's with LuaCallBenchmark.Rates. HeapBytes follows with a state of its own and
 * reports managed and Lua-heap bytes for four more kinds of crossing. The loops are Lua functions
 * started by one host call, so totals are divided by the pass count. The driver is created before
 * the transform and outlives both stages.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Bench;

/// <summary>
/// Values crossing by value and by text: an instance property holding a struct (<c>t.Position.x</c>) and a
/// string argument, each against NLua doing the same in the same run, with the managed bytes each call allocates.
/// </summary>
public sealed class LuaValueBenchmark : IBenchmark
{
    private const int Reads = 500_000, PeerReads = 100_000;

    public string Name => "lua.value";

    /// <summary>
    /// Reads t.Position anew on each pass, so the struct crosses n times. With x = 1.5 and n = 4
    /// the result is 6.
    /// </summary>
    private const string PropertyLoop = "return function(t, n) local s = 0 for i = 1, n do s = s + t.Position.x end return s end";
    /// <summary>
    /// The text is one Lua string held in a local, so each pass hands over the same string. Its
    /// last two characters are outside ASCII: 31 bytes in UTF-8 become a C# string of length 27.
    /// </summary>
    private const string StringLoop = "return function(f, n) local s, text = 0, 'a string of some length, 你好' for i = 1, n do s = s + f(text) end return s end";

    public void Run()
    {
        using var driver = new HeadlessDriver();
        var transform = new GameObject("BenchTransform").Transform;
        transform.Position = new Vector3(1.5f, 2, 3);

        using var lua = new LuaState();
        Kelvo.Lua.Bindings.QuendaEngine_TransformBindings.Register(lua);
        lua.Class(typeof(LuaBenchMath), "CS.LuaBenchMath").Static<string, int>("Length", LuaBenchMath.Length);
        lua.DoString("readloop = (function() " + PropertyLoop + " end)() strloop = (function() " + StringLoop + " end)()");
        using var readLoop = lua.GetFunction("readloop")!;
        using var strLoop = lua.GetFunction("strloop")!;
        // The host method is fetched as a Lua function value and passed in as f, so the loop does
        // no table lookups by name.
        var length = lua.GetGlobal<LuaFunction>("CS.LuaBenchMath.Length")!;

        double readBytes = Bytes(() => readLoop.Call(transform, Reads), Reads);
        double strBytes = Bytes(() => strLoop.Call(length, Reads), Reads);

        using var nlua = new NLua.Lua();
        nlua.RegisterFunction("len", typeof(LuaBenchMath).GetMethod(nameof(LuaBenchMath.Length)));
        nlua.DoString("readloop = (function() " + PropertyLoop + " end)() strloop = (function() " + StringLoop + " end)()");
        using var nRead = nlua.GetFunction("readloop");
        using var nStr = nlua.GetFunction("strloop");
        var nLen = nlua.GetFunction("len");

        // Ours and NLua's alternate; the report lines below pair rates 0 with 1 and 2 with 3.
        var rates = LuaCallBenchmark.Rates(
            (Reads, () => readLoop.Call(transform, Reads)),
            (PeerReads, () => nRead.Call(transform, PeerReads)),
            (Reads, () => strLoop.Call(length, Reads)),
            (PeerReads, () => nStr.Call(nLen, PeerReads)));

        BenchReport.Line("lua.property.struct-read", rates[0], "Mreads/s", "nlua", rates[1], "Mreads/s", ">=", 1);
        BenchReport.Line("lua.property.struct-read.bytes", readBytes, "B/read", "limit", 1, "B/read", "<=", 0);
        BenchReport.Line("lua.call.string-arg", rates[2], "Mcalls/s", "nlua", rates[3], "Mcalls/s", ">=", 1);
        // A short string the script passes again comes from the binding's string cache.
        BenchReport.Line("lua.call.string-arg.bytes", strBytes, "B/call", "limit", 1, "B/call", "<=", 0);

        HeapBytes(transform);
    }

    /// <summary>
    /// The result goes into a local that is dropped on each pass, so whatever a call creates
    /// becomes garbage at once.
    /// </summary>
    private const string CallLoop = "return function(f, a, n) for i = 1, n do local v = f(a) end end";

    /// <summary>Lua-heap bytes next to managed bytes per call for the values that cross most often.</summary>
    private static void HeapBytes(Transform transform)
    {
        using var lua = new LuaState();
        Kelvo.Lua.Bindings.QuendaEngine_TransformBindings.Register(lua);
        // The bodies do next to nothing, which leaves the conversion as the cost. Sum returns the
        // array's length, 8 for the table below, and adds nothing up. Up takes no parameters, so
        // the 0 passed to it is a filler.
        lua.Class(typeof(LuaBenchMath), "CS.LuaBenchMath")
            .Static("Up", () => new Vector3(1, 2, 3))
            .Static<float[], float>("Sum", a => a.Length)
            .Static<Action, int>("Take", a => a == null ? 0 : 1);
        lua.DoString("callloop = (function() " + CallLoop + " end)() readloop = (function() " + PropertyLoop + " end)()"
            + " eight = { 1, 2, 3, 4, 5, 6, 7, 8 } fn = function() end");
        using var callLoop = lua.GetFunction("callloop")!;
        using var readLoop = lua.GetFunction("readloop")!;
        var up = lua.GetGlobal<LuaFunction>("CS.LuaBenchMath.Up")!;
        var sum = lua.GetGlobal<LuaFunction>("CS.LuaBenchMath.Sum")!;
        var take = lua.GetGlobal<LuaFunction>("CS.LuaBenchMath.Take")!;
        var eight = lua.GetGlobal<LuaTable>("eight")!;
        var fn = lua.GetGlobal<LuaFunction>("fn")!;
        const int n = 200_000;
        // The flag adds a line with a limit of zero managed bytes. It is off where a table becomes
        // an array or a Lua function becomes a delegate, and those cases are reported as
        // information.
        var cases = new (string Name, Action Run, bool ZeroManaged)[]
        {
            ("vector3-return", () => callLoop.Call(up, 0, n), true),
            ("transform-position-read", () => readLoop.Call(transform, n), true),
            ("table-of-8-numbers-arg", () => callLoop.Call(sum, eight, n), false),
            ("lua-function-as-delegate-arg", () => callLoop.Call(take, fn, n), false),
        };
        foreach (var (name, run, zero) in cases)
        {
            // The first run absorbs one-time allocations; the second one is measured.
            run();
            GC.Collect();
            long managed = GC.GetAllocatedBytesForCurrentThread(), heap = lua.MemoryAllocated;
            run();
            double managedPerCall = (GC.GetAllocatedBytesForCurrentThread() - managed) / (double)n;
            double heapPerCall = (lua.MemoryAllocated - heap) / (double)n;
            BenchReport.Info($"lua.bytes.{name}.lua-heap", heapPerCall, "B/call", "managed", managedPerCall, "B/call");
            if (zero) BenchReport.Line($"lua.bytes.{name}.managed", managedPerCall, "B/call", "limit", 1, "B/call", "<=", 0);
            // Delegates made by a loop are released by the collector; keep the two heaps from piling up between cases.
            GC.Collect();
            // Finalizers run before the Lua collection, so that Lua objects they let go of can be
            // freed in the same step.
            GC.WaitForPendingFinalizers();
            lua.Collect();
        }
    }

    /// <summary>
    /// Average managed bytes per call on the current thread. The first run is a warm-up; the second
    /// is counted, including objects collected meanwhile. A run that allocates 24,000,000 bytes
    /// over 500,000 calls gives 48.
    /// </summary>
    private static double Bytes(Action run, int calls)
    {
        run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
