/*
 * Checks LuaSampler on a real Lua state with two functions of known, unequal cost. A test loads
 * the functions, attaches the sampler, runs them and reads the ranking from Top; the second test
 * detaches first and expects neither samples nor a hook.
 */
using Kelvo.Lua;
using Pelko.App;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The profiler's sampler: the function that runs most leads, and nothing is sampled once it lets go.</summary>
public sealed class LuaSamplerTests : IDisposable
{
    private readonly LuaState _lua = new();
    private readonly LuaSampler _sampler = new();

    /// <summary>
    /// The sampler lets go before its state is disposed. One test has detached already, so a
    /// repeated Detach must be harmless.
    /// </summary>
    public void Dispose()
    {
        _sampler.Detach();
        _lua.Dispose();
    }

    /// <summary>
    /// Chunk name and line of definition appear in the sampled names, so moving these lines changes
    /// the expected "work.lua:1 busy" and "work.lua:2 light".
    /// </summary>
    private const string Work = """
        function busy() local x = 0 for i = 1, 300000 do x = x + i % 7 end return x end
        function light() local x = 0 for i = 1, 30000 do x = x + i % 7 end return x end
        """;

    [Fact]
    public void The_function_that_runs_most_leads_the_samples_in_proportion()
    {
        Assert.True(_lua.DoString(Work, "work.lua"));
        _sampler.Attach(_lua);
        Assert.True(_lua.DoString("busy() light()", "run"));

        var top = _sampler.Top(5);
        Assert.True(top.Count >= 2, string.Join(", ", top));
        Assert.Equal("work.lua:1 busy", top[0].Function);
        Assert.Equal("work.lua:2 light", top[1].Function);
        // Ten times the instructions: about ten times the samples.
        Assert.InRange(top[0].Share / top[1].Share, 6, 14);
    }

    [Fact]
    public void Detached_it_takes_no_samples_and_the_state_runs_without_a_hook()
    {
        Assert.True(_lua.DoString(Work, "work.lua"));
        _sampler.Attach(_lua);
        // Without this check, the False at the end would also pass if attaching had never set a
        // hook.
        Assert.True(LuaInstructionHook.IsListening(_lua));
        _sampler.Detach();
        Assert.True(_lua.DoString("busy()", "run"));
        Assert.Empty(_sampler.Top(5));
        Assert.False(LuaInstructionHook.IsListening(_lua));
    }
}
