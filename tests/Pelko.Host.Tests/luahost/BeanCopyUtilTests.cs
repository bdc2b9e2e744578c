/*
 * Tests the reflection-style helpers that copy, subtract and list the fields of plain objects, and
 * a clone that goes through JSON. The nested classes supply the cases: matching and missing
 * fields, nested objects, collections, a cycle and a struct. Errors are expected in the log and
 * not as exceptions, so a log collector runs beside each test.
 */
using Pelko;
using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class BeanCopyUtilTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Mixes numeric types with a string. The fields atk, gold and onlyHere have no partner in
    /// OtherStats, so they show what happens to unmatched names.
    /// </summary>
    public class Stats
    {
        public int hp;
        public float atk;
        public long gold;
        public double crit;
        public string title = "";
        public int onlyHere;
    }

    public class OtherStats
    {
        public int hp;
        public double crit;
        public string title = "";
    }

    /// <summary>
    /// Declares a field for each kind of reference the copy must follow. The last one, after, shows
    /// whether copying went on past a field that failed.
    /// </summary>
    public class Holder
    {
        public Holder? self;
        public Stats stats = new();
        public List<Stats> list = [];
        public Stats[] array = [];
        public Dictionary<string, Stats?> map = [];
        public Uri? link;
        public int after;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    [Fact]
    public void Clone_copies_deeply_and_ends_cycles_at_the_copy()
    {
        // The braces after stats set hp on the object the field already holds; they do not create
        // a new one.
        var source = new Holder { stats = { hp = 3 }, list = [new Stats { hp = 1 }], array = [new Stats { hp = 2 }], after = 9 };
        source.self = source;
        source.map["a"] = new Stats { hp = 4 };
        source.map["gone"] = null;

        var copy = (Holder)BeanCopyUtil.Clone(source)!;

        Assert.NotSame(source, copy);
        // The cycle must end at the copy itself, not lead back to the source or recurse without
        // end.
        Assert.Same(copy, copy.self);
        Assert.NotSame(source.stats, copy.stats);
        Assert.NotSame(source.list[0], copy.list[0]);
        Assert.NotSame(source.array[0], copy.array[0]);
        Assert.Equal((3, 1, 2, 4, 9), (copy.stats.hp, copy.list[0].hp, copy.array[0].hp, copy.map["a"]!.hp, copy.after));
        // An entry whose value is null is dropped from the copied map, key included.
        Assert.False(copy.map.ContainsKey("gone"));
        // Writing to the copy and reading the source shows that the list elements are not shared.
        copy.list[0].hp = 100;
        Assert.Equal(1, source.list[0].hp);
    }

    [Fact]
    public void A_field_that_cannot_be_copied_is_logged_and_skipped()
    {
        var copy = (Holder)BeanCopyUtil.Clone(new Holder { link = new Uri("http://a.example/"), after = 5 })!;
        // The Uri field stays null in the copy, while the field declared after it still gets its
        // value.
        Assert.Null(copy.link);
        Assert.Equal(5, copy.after);
        Assert.Contains(_log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void Copy_moves_values_from_the_second_into_the_first_by_field_name()
    {
        var first = new Stats { hp = 1, title = "first", onlyHere = 8 };
        var second = new OtherStats { hp = 2, crit = 0.5, title = "second" };
        BeanCopyUtil.Copy(first, second);
        // The target comes first and the source second. hp, crit and title are overwritten, while
        // onlyHere keeps 8 because the source has no such field.
        Assert.Equal((2, 0.5, "second", 8), (first.hp, first.crit, first.title, first.onlyHere));
        Assert.Equal(2, second.hp);
    }

    [Fact]
    public void Structs_are_copied_field_by_field()
    {
        var copy = (Point)BeanCopyUtil.Clone(new Point { x = 3, y = 4 })!;
        Assert.Equal((3, 4), (copy.x, copy.y));
    }

    [Fact]
    public void Null_objects_are_logged()
    {
        // Each of the three calls logs an error under its own name and does not throw; those with
        // a result return null.
        Assert.Null(BeanCopyUtil.Clone(null));
        BeanCopyUtil.Copy(null, new Stats());
        Assert.Null(BeanCopyUtil.getFieldDic(null));
        Assert.True(_log.Has("BeanCopyUtil[Clone] source is null", LogKind.Error));
        Assert.True(_log.Has("BeanCopyUtil[copy] source or target is null", LogKind.Error));
        Assert.True(_log.Has("BeanCopyUtil[getFieldDic] original is null", LogKind.Error));
    }

    [Fact]
    public void Minus_gives_a_copy_with_the_differences_and_leaves_both_inputs()
    {
        var a = new Stats { hp = 10, atk = 2.5f, gold = 7_000_000_000, crit = 0.75, title = "a" };
        var b = new OtherStats { hp = 3, crit = 0.25, title = "b" };
        var result = (Stats)BeanOperationUtil.MinusAllFiledValue(a, b)!;
        // Fields are paired by name: hp is 10 - 3 = 7 and crit 0.75 - 0.25 = 0.5. atk and gold
        // have no partner and stay, and the text keeps the first object's value. The gold value is
        // too large for an int, so it also shows that a long is kept whole.
        Assert.Equal((7, 2.5f, 7_000_000_000L, 0.5, "a"), (result.hp, result.atk, result.gold, result.crit, result.title));
        Assert.Equal((10, 3), (a.hp, b.hp));
    }

    [Fact]
    public void Positive_numeric_fields_are_listed_in_field_order_and_read_by_name()
    {
        var stats = new Stats { hp = 0, atk = 1.5f, gold = 2, crit = -1, onlyHere = 4 };
        // hp is 0 and crit is -1, so neither is positive, and the string field is passed over.
        Assert.Equal(["atk", "gold", "onlyHere"], BeanOperationUtil.GetPositiveValueDiscription(stats));
        Assert.Equal(1.5f, BeanOperationUtil.GetValueByName(stats, "atk"));
        // Values come back as float, and both a text field and an unknown name give 0 instead of
        // an error.
        Assert.Equal(0f, BeanOperationUtil.GetValueByName(stats, "title"));
        Assert.Equal(0f, BeanOperationUtil.GetValueByName(stats, "missing"));
        Assert.Empty(BeanOperationUtil.GetPositiveValueDiscription(null));
    }

    [Fact]
    public void Json_clone_gives_an_equal_independent_record()
    {
        var source = new Stats { hp = 5, atk = 0.5f, title = "t" };
        var copy = Util.Clone(source)!;
        Assert.NotSame(source, copy);
        Assert.Equal((5, 0.5f, "t"), (copy.hp, copy.atk, copy.title));
        // Given a string, the same method name reads it as JSON.
        Assert.Equal(5, Util.Clone<Stats>("""{"hp":5}""")!.hp);
    }
}
