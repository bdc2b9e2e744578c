/*
 * Registers static members on CS.Strict that each take one kind of parameter, then calls them from
 * Lua with values that do or do not fit. The rows check exact error texts for refused values and
 * results for accepted ones. The last two tests look at table arguments whose apparent or real
 * size is too large, and at what refusing them costs.
 */
using QuendaEngine;

namespace Kelvo.Lua.Tests;

public class StrictConversionTests : LuaFixture
{
    private sealed class Strict;

    public StrictConversionTests()
    {
        // Most members return their argument or a sum over it, so the result shows what the
        // conversion delivered. Hand reads its arguments through the call object instead, which
        // puts hand-written functions under the same rules.
        Lua.Class<Strict>("CS.Strict")
            .Static<int, int>("Int", v => v)
            .Static<byte, int>("Byte", v => v)
            .Static<long, long>("Long", v => v)
            .Static<bool, bool>("Bool", v => v)
            .Static<double, double>("Num", v => v)
            .Static<Vector3, float>("Len", v => v.x + v.y + v.z)
            .Static<int[], int>("Sum", a => a.Sum())
            .Static<object[], int>("Count", a => a.Length)
            .Static<Dictionary<string, int>, int>("Total", d => d.Values.Sum())
            .Static("Hand", call => call.Push(call.Int(1) + call.Int(2)));
    }

    /// <summary>
    /// In Lua 2^40 and 2^63 are floats. 2^40 has an exact 64-bit integer value that is too big for
    /// int, hence "out of range"; 2^63 is one more than the largest long, so it has no integer form
    /// at all. Len({ 1, 2, 3 }) fails because a vector is read by the field names x, y and z, not
    /// by position.
    /// </summary>
    [Theory]
    [InlineData("CS.Strict.Int(1.9)", "bad argument #1 to 'CS.Strict.Int' (number has no integer representation)")]
    [InlineData("CS.Strict.Int(0/0)", "bad argument #1 to 'CS.Strict.Int' (number has no integer representation)")]
    [InlineData("CS.Strict.Int(2^40)", "bad argument #1 to 'CS.Strict.Int' (value out of range)")]
    [InlineData("CS.Strict.Int(math.mininteger)", "bad argument #1 to 'CS.Strict.Int' (value out of range)")]
    [InlineData("CS.Strict.Byte(256)", "bad argument #1 to 'CS.Strict.Byte' (value out of range)")]
    [InlineData("CS.Strict.Byte(-1)", "bad argument #1 to 'CS.Strict.Byte' (value out of range)")]
    [InlineData("CS.Strict.Long(2^63)", "bad argument #1 to 'CS.Strict.Long' (number has no integer representation)")]
    [InlineData("CS.Strict.Int('5')", "bad argument #1 to 'CS.Strict.Int' (number expected, got string)")]
    [InlineData("CS.Strict.Num('5')", "bad argument #1 to 'CS.Strict.Num' (number expected, got string)")]
    [InlineData("CS.Strict.Bool(1)", "bad argument #1 to 'CS.Strict.Bool' (boolean expected, got number)")]
    [InlineData("CS.Strict.Bool('false')", "bad argument #1 to 'CS.Strict.Bool' (boolean expected, got string)")]
    [InlineData("CS.Strict.Hand(1, 2.5)", "bad argument #2 to 'CS.Strict.Hand' (number has no integer representation)")]
    [InlineData("CS.Strict.Len({ 1, 2, 3 })", "bad argument #1 to 'CS.Strict.Len' (field 'x' is missing)")]
    [InlineData("CS.Strict.Len({ x = 'a', y = 0, z = 0 })", "bad argument #1 to 'CS.Strict.Len' (number expected, got string): field 'x' of the table")]
    [InlineData("CS.Strict.Len({ x = 1, y = 2 })", "bad argument #1 to 'CS.Strict.Len' (field 'z' is missing)")]
    [InlineData("CS.Strict.Sum({ 1, 2.5 })", "bad argument #1 to 'CS.Strict.Sum' (number has no integer representation): element 2 of the table")]
    [InlineData("CS.Strict.Total({ a = 1, b = 'x' })", "bad argument #1 to 'CS.Strict.Total' (number expected, got string): value of key 'b'")]
    [InlineData("CS.Strict.Total({ a = 1, [true] = 2 })", "bad argument #1 to 'CS.Strict.Total' (string expected, got boolean): key of type boolean of the table")]
    public void A_value_that_does_not_fit_is_refused_in_Luas_words_naming_argument_and_member(string call, string message)
    {
        // The wrapping function gives the error a script line to name. The tests below pass the
        // member straight to pcall, and their messages carry no position.
        Run($"ok, err = pcall(function() local r = {call} return r end)", "strict.lua");
        Assert.False(Lua.GetGlobal<bool>("ok"));
        Assert.Equal("strict.lua:1: " + message, Lua.GetGlobal<string>("err"));
    }

    /// <summary>
    /// These are the accepted edges: a float with a whole value passes as int, both -2147483648 and
    /// 255 are the last values of their ranges, and nil counts as false although 1 and 'false' are
    /// refused as booleans.
    /// </summary>
    [Theory]
    [InlineData("CS.Strict.Int(2.0)", 2)]
    [InlineData("CS.Strict.Int(-2147483648)", int.MinValue)]
    [InlineData("CS.Strict.Byte(255)", 255)]
    [InlineData("CS.Strict.Bool(nil) and 1 or 0", 0)]
    [InlineData("CS.Strict.Bool(true) and 1 or 0", 1)]
    [InlineData("CS.Strict.Len({ x = 1, y = 2, z = 3 })", 6)]
    public void Values_that_fit_still_convert(string expression, double expected) => Assert.Equal(expected, Eval<double>(expression));

    /// <summary>
    /// 2^27 still fits an int, 2^31 is one more than int.MaxValue, and 2^32 cut to 32 bits would be
    /// 0, so a border kept in an int would go wrong in a different way for the last two.
    /// </summary>
    [Theory]
    // Tables whose border is far beyond their 28, 32 or 33 entries: never sized by the border.
    [InlineData(27)]
    [InlineData(31)]
    [InlineData(32)]
    public void A_sparse_table_is_not_a_sequence_and_costs_nothing_like_its_border(int top)
    {
        // Big keys first, behind a few string keys: the last rehash comes before 1, 2 and 4 arrive, so no
        // array part forms and the border is the far one.
        Run($"sparse = {{}} for i = 1, 40 do sparse['k' .. i] = true end for i = {top}, 0, -1 do sparse[1 << i] = i end");
        // Confirms that the table has the shape the test depends on: its keys are the powers of
        // two from 1 to 2^top, and # returns the farthest of them, 134217728 for top = 27.
        Assert.Equal(1L << top, Eval<long>("#sparse"));
        foreach (var member in new[] { "Sum", "Count" })
        {
            // Counts this thread's allocations only, so tests running in parallel do not disturb
            // the figure. It includes the cost of running the chunk.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run($"ok, err = pcall(CS.Strict.{member}, sparse)");
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Keys 1 and 2 exist and 3 is the first gap, so the walk can stop there whatever #
            // claims.
            Assert.Equal($"CS.Strict.{member}: argument 1: table is not a sequence (element 3 is nil)", Lua.GetGlobal<string>("err"));
            // An int array sized by the border would take 4 × 134217728 bytes, or 512 MB, for top
            // = 27 alone; 64 KB leaves room for the chunk and its error text.
            Assert.True(bytes < 64 * 1024, $"{member} allocated {bytes} bytes");
        }
    }

    [Fact]
    public void A_table_over_the_element_limit_is_refused_before_it_is_copied()
    {
        // One element over the limit is the smallest size that must be refused. The entries are
        // valid integers without gaps, so only the count can be the cause.
        Run($"big = {{}} for i = 1, {LuaContainers.MaxElements + 1} do big[i] = 1 end ok, err = pcall(CS.Strict.Sum, big)");
        Assert.Equal($"CS.Strict.Sum: argument 1: table has more than {LuaContainers.MaxElements} elements", Lua.GetGlobal<string>("err"));
        // A small table still converts afterwards, so the refusal left the state usable.
        Assert.Equal(3, Eval<int>("CS.Strict.Sum({ 1, 2 })"));
    }
}
