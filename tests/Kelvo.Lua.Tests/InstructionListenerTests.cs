/*
 * Runs one counting listener against two independent Lua states to see which executions it hears.
 * The test goes through the other state, a coroutine, the main thread and finally removal,
 * comparing the running call count at each stage.
 */
namespace Kelvo.Lua.Tests;

/// <summary>Instruction listeners belong to the state they were added to.</summary>
public sealed class InstructionListenerTests
{
    private const string Loop = "local x = 0 for i = 1, 2000 do x = x + i end";

    [Fact]
    public void A_listener_hears_its_own_state_only_and_a_coroutine_of_it_not_at_all()
    {
        using var heard = new LuaState();
        using var other = new LuaState();
        int calls = 0;
        // Kept in a variable because Remove needs the same listener that was added.
        LuaInstructionHook.Listener count = (in LuaHookFrame _) => calls++;
        LuaInstructionHook.Add(heard, 100, count);

        Assert.True(other.DoString(Loop, "other"));
        Assert.Equal(0, calls);
        Assert.False(LuaInstructionHook.IsListening(other));

        Assert.True(heard.DoString("coroutine.wrap(function() " + Loop + " end)()", "co"));
        // The count runs on through the test, so later stages are judged by the difference from a
        // snapshot.
        int inCoroutine = calls;
        // The loop in the coroutine alone is some 8000 instructions: heard, it would be about 80 calls.
        Assert.True(inCoroutine < 5, $"{inCoroutine} calls while a coroutine ran");
        Assert.True(heard.DoString(Loop, "main"));
        // About 80 calls are expected; the limit of 20 leaves room for the loop running in fewer
        // instructions.
        Assert.True(calls - inCoroutine >= 20, $"{calls - inCoroutine} calls for about 8000 instructions at one per 100");

        LuaInstructionHook.Remove(heard, count);
        int before = calls;
        Assert.True(heard.DoString(Loop, "after"));
        Assert.Equal(before, calls);
        Assert.False(LuaInstructionHook.IsListening(heard));
    }
}
