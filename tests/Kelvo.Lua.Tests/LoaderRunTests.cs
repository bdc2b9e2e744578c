/*
 * Checks that LuaFileLoader.Instance belongs to one engine run and survives the late Dispose of an
 * older loader. Neither test assigns Instance: constructing a LuaMemoryLoader inside
 * EngineContext.Begin makes it current, and the tests read the property back from there.
 */
using QuendaEngine;

namespace Kelvo.Lua.Tests;

/// <summary>The current script loader belongs to the engine run that made it.</summary>
public sealed class LoaderRunTests
{
    [Fact]
    public async Task A_loader_is_the_current_one_of_its_own_run_only()
    {
        LuaFileLoader? mine, beside = null, afterwards;
        using (var run = EngineContext.Begin())
        {
            using var loader = new LuaMemoryLoader().Add("Main.lua", "return 1");
            mine = LuaFileLoader.Instance;
            // Begins a second run while the outer one is still open. It makes no loader, so beside
            // stays null, yet the plain Task.Run below still sees the outer loader.
            await Task.Run(() =>
            {
                using var other = EngineContext.Begin();
                beside = LuaFileLoader.Instance;
            });
            Assert.Same(loader, mine);
            Assert.Same(loader, await Task.Run(() => LuaFileLoader.Instance));
        }
        using (EngineContext.Begin()) afterwards = LuaFileLoader.Instance;

        Assert.Null(beside);
        Assert.Null(afterwards);
    }

    [Fact]
    public void Disposing_a_loader_that_is_no_longer_current_leaves_the_current_one()
    {
        using var run = EngineContext.Begin();
        var first = new LuaMemoryLoader();
        using var second = new LuaMemoryLoader();

        first.Dispose();

        Assert.Same(second, LuaFileLoader.Instance);
    }
}
