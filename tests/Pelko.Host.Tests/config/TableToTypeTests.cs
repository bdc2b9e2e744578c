/*
 * Tests the conversion of table columns from text to typed values. Scalars, enumerations and
 * objects convert one column; the list forms split it at bars and convert each piece. A bad value
 * raises a FormatException whose message quotes the text and names the target type, and list
 * messages append the message of the failing piece.
 */
using System.Globalization;
using Pelko;

namespace Pelko.Host.Tests.Config;

public class TableToTypeTests
{
    public enum Grade { None = 0, Low = 1, High = 2 }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("True", false)]
    [InlineData("0", false)]
    [InlineData(" 1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ToBool_is_true_only_for_the_text_1(string? column, bool expected) =>
        Assert.Equal(expected, TableToType.ToBool(column));

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+3", 3)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void ToInt_reads_decimal_integers_with_sign_and_spaces(string? column, int expected) =>
        Assert.Equal(expected, TableToType.ToInt(column));

    /// <summary>
    /// German uses a comma as decimal sign and a point for grouping, so parsing by the current
    /// culture would read "1.5" as 15.
    /// </summary>
    [Fact]
    public void Reals_use_a_point_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(1.5f, TableToType.ToFloat("1.5"));
            Assert.Equal([0.25f, 2f], TableToType.ToListFloat("0.25|2"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    public static TheoryData<Func<object>, string> Failures => new()
    {
        { () => TableToType.ToInt("x"), "x不能转换为int类型" },
        { () => TableToType.ToLong("9x"), "9x不能转换为long类型" },
        { () => TableToType.ToFloat("1,5"), "1,5不能转换为float类型" },
        { () => TableToType.ToEnum<Grade>("low"), "low不能转换为枚举Grade类型" },
        { () => TableToType.ToListInt("3|x"), "3|x不能转换为List<int>类型-->x不能转换为int类型" },
        { () => TableToType.ToListFloat("1|a"), "1|a不能转换为List<float>类型-->a不能转换为float类型" },
        { () => TableToType.ToListEnum<Grade>("1|b"), "1|b不能转换为枚举List<Grade>类型-->b不能转换为枚举Grade类型" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_column_fails_with_the_table_message(Func<object> convert, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(convert).Message);

    [Fact]
    public void Object_failures_name_the_type_and_carry_the_inner_message()
    {
        var one = Assert.Throws<FormatException>(() => TableToType.ToObject<KeyValue>("a"));
        Assert.StartsWith("a不能转换为KeyValue类型-->", one.Message);
        var list = Assert.Throws<FormatException>(() => TableToType.ToListObject<KeyValue>("a,b|c"));
        Assert.StartsWith("a,b|c不能转换为List<KeyValue>类型-->c不能转换为KeyValue类型-->", list.Message);
    }

    [Fact]
    public void Lists_keep_empty_items_between_bars()
    {
        // The empty middle piece converts like an empty column, to 0, so positions are kept. A
        // wholly empty column gives an empty list, not a list holding one 0.
        Assert.Equal([1, 0, 2], TableToType.ToListInt("1||2"));
        Assert.Equal(["a", "", "b"], TableToType.ToListString("a||b"));
        Assert.Empty(TableToType.ToListInt(""));
        Assert.Equal([Grade.High, Grade.None], TableToType.ToListEnum<Grade>("2|"));
    }

    /// <summary>
    /// Unlike the number and string lists, empty pieces are dropped here, so "a,b||c,d" gives two
    /// items.
    /// </summary>
    [Theory]
    [InlineData("a,b|c,d", "a,b;c,d")]
    [InlineData("a,b||c,d", "a,b;c,d")]
    [InlineData("", "")]
    public void Object_lists_split_at_bars_and_leave_out_empty_items(string column, string expected)
    {
        var items = TableToType.ToListObject<KeyValue>(column);
        Assert.Equal(expected, string.Join(';', items.Select(i => i.ToString())));
    }

    [Fact]
    public void Enumerations_take_the_number_and_an_empty_column_gives_zero()
    {
        Assert.Equal(Grade.High, TableToType.ToEnum<Grade>("2"));
        Assert.Equal(Grade.None, TableToType.ToEnum<Grade>(""));
        // For an object type an empty column gives null and raises no error.
        Assert.Null(TableToType.ToObject<KeyValue>(""));
    }
}
