/*
 * Exercises the places where values, errors and calls cross between a Lua state and its host:
 * values owned by another state, classes registered by type, a throwing Equals, a failing
 * finalizer and a call from a foreign thread. The tests run on the fixture's state, and the first
 * adds a second state as the source of foreign values.
 */
namespace Kelvo.Lua.Tests;

public class StateBoundaryTests : LuaFixture
{
    public sealed class Touchy
    {
        /// <summary>
        /// Throws only against another Touchy, so comparing two instances from Lua must run into
        /// the exception.
        /// </summary>
        public override bool Equals(object? obj) => obj is Touchy ? throw new InvalidOperationException("cannot compare") : false;
        /// <summary>
        /// With one hash for all instances, a hash table using value equality would have to call
        /// Equals on the second instance, and so would throw.
        /// </summary>
        public override int GetHashCode() => 1;
    }

    public sealed class Plain
    {
        public static int Twice(int v) => v * 2;
    }

    [Fact]
    public void A_table_or_function_of_one_state_is_refused_by_another()
    {
        using var other = new LuaState();
        other.DoString("secret = { 1, 2, 3 } function f() return 1 end");
        using var table = other.GetGlobal<LuaTable>("secret")!;
        using var fn = other.GetFunction("f")!;
        // take copies its argument to a global, so "taken" staying nil shows that the function
        // never ran with a foreign value.
        Run("function take(v) taken = v end");
        using var take = Lua.GetFunction("take")!;
        foreach (var value in new object[] { table, fn })
        {
            var e = Assert.Throws<InvalidOperationException>(() => take.Call(value));
            Assert.Equal("a Lua value of one state cannot be used in another state", e.Message);
        }
        Assert.Throws<InvalidOperationException>(() => take.Call(table));
        Assert.Throws<InvalidOperationException>(() => Lua.SetGlobal("stolen", fn));
        // Nothing was handed over, and the stack of the receiving state is clean.
        Assert.True(Eval<bool>("taken == nil and stolen == nil"));
        Assert.Equal(3, Eval<int>("select('#', 1, 2, 3)"));
    }

    [Fact]
    public void Class_by_type_and_by_type_argument_reach_the_same_class_in_either_order()
    {
        // Touchy is first registered by type argument and Plain by Type object, and each then gets
        // a member through the other form. The sum is 8 + 2 + 4 = 14 only if each pair reached one
        // class.
        Lua.Class<Touchy>("CS.Touchy").Constructor(() => new Touchy());
        Lua.Class(typeof(Touchy)).Static<int, int>("Twice", Plain.Twice);
        Lua.Class(typeof(Plain), "CS.Plain").Static<int, int>("Twice", Plain.Twice);
        Lua.Class<Plain>().Static<int, int>("Again", Plain.Twice);
        Assert.Equal(14, Eval<int>("CS.Touchy.Twice(4) + CS.Plain.Again(1) + CS.Plain.Twice(2)"));
        Assert.True(Eval<bool>("CS.Touchy() ~= nil"));
    }

    [Fact]
    public void An_Equals_that_throws_is_an_error_and_never_reads_as_equal()
    {
        Lua.Class<Touchy>("CS.Touchy").Constructor(() => new Touchy());
        Run("a, b = CS.Touchy(), CS.Touchy() ok, err = pcall(function() return a == b end)", "eq.lua");
        Assert.False(Lua.GetGlobal<bool>("ok"));
        Assert.EndsWith("cannot compare", Lua.GetGlobal<string>("err"));
        // Lua finds both operands to be the same object and answers true without calling __eq, so
        // the throwing Equals is not reached.
        Assert.True(Eval<bool>("rawequal(a, a) and a == a"));
    }

    [Fact]
    public void An_error_in_a_finalizer_is_reported_once_as_a_warning()
    {
        var warnings = new List<string>();
        Lua.ScriptWarning += warnings.Add;
        // Nothing refers to the table, so the first full collection runs its finalizer; the second
        // would expose a repeated warning.
        Run("setmetatable({}, { __gc = function() error('finalizer broke') end }) collectgarbage() collectgarbage()", "gc.lua");
        var w = Assert.Single(warnings);
        Assert.Contains("__gc", w);
        Assert.Contains("gc.lua:1: finalizer broke", w);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_Lua_delegate_called_off_the_main_thread_throws_a_clear_error_to_its_caller()
    {
        Run("calls = 0 function bump() calls = calls + 1 end");
        var bump = Lua.GetGlobal<Action>("bump")!;
        Exception? caught = null;
        // The exception is caught on the worker itself, since one left unhandled on a thread would
        // end the test process.
        var worker = new Thread(() =>
        {
            try { bump(); }
            catch (Exception e) { caught = e; }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
        Assert.IsType<InvalidOperationException>(caught);
        Assert.Equal("Lua functions run on the main thread only", caught!.Message);
        // The same delegate still works on the test's own thread, and a count of 1 shows that the
        // refused call ran no Lua code.
        bump();
        Assert.Equal(1, Eval<int>("calls"));
    }
}
