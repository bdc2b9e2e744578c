/*
 * Pins how enum values are listed, indexed, parsed and printed, and how nulls become text, using a
 * private enum whose members are declared out of numeric order. A position is an index into the
 * ascending list of values, and the bit-set text relies on the same positions. The undefined-value
 * case also opens a driver and a log capture, because its outcome is partly an error in the log.
 */
using System.Collections;
using EnumerationHelper;
using QuendaEngine;

namespace Pelko.Host.Tests.Runtime;

public class EnumerationHelperTests
{
    /// <summary>
    /// Gaps and a shuffled order keep the three notions apart: Ten is declared second, has the
    /// value 10 and gets position 2.
    /// </summary>
    private enum Sparse
    {
        Zero = 0,
        Ten = 10,
        Two = 2,
    }

    [Fact]
    public void Values_come_in_ascending_numeric_order_and_positions_follow_them()
    {
        Assert.Equal(new[] { Sparse.Zero, Sparse.Two, Sparse.Ten }, IntEnumHelper.getEnums<Sparse>());
        Assert.Equal(2, DefaultIntEnum<Sparse>.instance.getIndex(Sparse.Ten));
        Assert.Equal(1, IntEnumHelper.getIndex(typeof(Sparse), Sparse.Two));
        Assert.Equal(IntEnumHelper.getEnums<Sparse>(), DefaultIntEnum<Sparse>.values);
    }

    [Fact]
    public void An_undefined_value_is_logged_and_has_no_position()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        Assert.Equal(-1, DefaultIntEnum<Sparse>.instance.getIndex((Sparse)7));
        Assert.Equal(-1, IntEnumHelper.getIndex(typeof(Sparse), (Sparse)7));
        // Both failed lookups return -1 without throwing; comparing the whole list also fixes the
        // number and order of the errors.
        Assert.Equal(new[]
        {
            "bug in IntEnumHelper.getEnums<" + typeof(Sparse) + ">, not all enumeration is collected",
            "bug, not all enumeration is collected " + typeof(Sparse),
        }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void Parse_and_tryParse_by_name()
    {
        Assert.Equal(Sparse.Two, IntEnumHelper.Parse<Sparse>("two", true));
        Assert.Throws<ArgumentException>(() => IntEnumHelper.Parse<Sparse>("two", false));
        Assert.False(IntEnumHelper.tryParse<Sparse>("nine", false, out _));
    }

    [Fact]
    public void DebugString_names_the_set_bits_in_position_order()
    {
        // A bit index is a position, not an enum value: bit 2 selects Ten, whose value is 10.
        var bits = new BitArray(3) { [0] = true, [2] = true };
        Assert.Equal("Enumeration Sparse Collection:,Zero,Ten", bits.DebugString<Sparse>());
        Assert.Equal("Enumeration Sparse Collection:", new BitArray(3).DebugString<Sparse>());
    }

    [Fact]
    public void GenNullStrRep_replaces_nulls_in_place()
    {
        var values = new object?[] { 1, null, "x" };
        Assert.Same(values, values.GenNullStrRep());
        Assert.Equal(new object?[] { 1, "null", "x" }, values);
        // The static type picks the behaviour: a null object becomes text, while a null array
        // stays null.
        Assert.Equal("null", ((object?)null).GenNullStrRep());
        Assert.Null(((object?[]?)null).GenNullStrRep());
    }
}
