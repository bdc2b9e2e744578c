/*
 * Two marked modules each append a tag to the Lua global "order", and the tests let
 * LuaModules.RegisterAll find them in this assembly and run them on fresh states. The appended
 * text records the order in which they ran, and a static switch makes the second one throw.
 */
namespace Kelvo.Lua.Tests;

/// <summary>Modules of this test assembly, found and run by <see cref="LuaModules.RegisterAll"/>.</summary>
[LuaModule]
internal static class AlphaTestModule
{
    public static void Register(LuaState lua) => lua.DoString("order = (order or '') .. 'alpha;'", "alpha");
}

[LuaModule]
internal static class BetaTestModule
{
    public static bool Fail;

    public static void Register(LuaState lua)
    {
        if (Fail) throw new FormatException("beta refused");
        lua.DoString("order = (order or '') .. 'beta;'", "beta");
    }
}

public sealed class ModuleRegistryTests
{
    [Fact]
    public void Every_state_gets_every_module_in_name_order_though_the_search_is_done_once()
    {
        var assembly = typeof(ModuleRegistryTests).Assembly;
        // The second pass has a new state, whose "order" starts as nil, so the same text again
        // proves that both modules ran anew.
        foreach (var _ in new[] { 1, 2 })
        {
            using var lua = new LuaState();
            Assert.Equal(["AlphaTestModule", "BetaTestModule"], LuaModules.RegisterAll(lua, assembly));
            Assert.Equal("alpha;beta;", lua.GetGlobal<string>("order"));
        }
    }

    [Fact]
    public void A_failing_registration_names_its_module_and_keeps_the_cause()
    {
        using var lua = new LuaState();
        BetaTestModule.Fail = true;
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => LuaModules.RegisterAll(lua, typeof(ModuleRegistryTests).Assembly));
            Assert.Equal("registering BetaTestModule failed: beta refused", e.Message);
            Assert.IsType<FormatException>(e.InnerException);
        }
        finally
        {
            // Fail is static and outlives the test; left set, it would make the next RegisterAll
            // on this assembly throw.
            BetaTestModule.Fail = false;
        }
    }
}
