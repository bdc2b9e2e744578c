/*
 * Checks how DataSynHelper turns JSON text into typed records and back, and what it logs when the
 * text does not fit. Each test parses a literal into a record such as Hero, then compares both the
 * filled fields and the lines LogLines captured. The rule behind most cases is that a bad field
 * costs just that field: its earlier value stays, an error is logged and the remaining fields are
 * still filled. The last tests go one level lower, to FieldTypeHelper, which converts a single
 * text to a primitive.
 */
using Pelko;
using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

public sealed class DataSynHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so driver and log start afresh
    /// and log checks see just the lines of their own case.
    /// </summary>
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        // Reverse order of creation: the log is released while the driver is still up.
        _log.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void Known_fields_are_filled_and_unknown_keys_ignored()
    {
        // The values are chosen to strain the types: exp 5000000000 is beyond the int range and
        // needs a long, "nobody" nests an object and an array that must be skipped whole, and ids
        // mixes a quoted "2" with numbers.
        var hero = DataSynHelper.ToObject<Hero>("""
            {"level":12,"nobody":{"deep":[1]},"name":"Ana","exp":5000000000,"rate":0.25,"speed":1.5,"alive":true,"job":2,"rank":3,
             "ids":[1,"2",3],"items":[{"id":7,"unknown":1,"tag":"a"},null],"slots":[4,5],
             "main":{"id":9},"secret":42}
            """)!;
        Assert.Equal((12, "Ana", 5000000000L, 0.25, 1.5f, true, Job.Mage, (short)3, 42),
            (hero.level, hero.name, hero.exp, hero.rate, hero.speed, hero.alive, hero.job, hero.rank, hero.Secret));
        Assert.Equal([1, 2, 3], hero.ids);
        Assert.Equal([4, 5], hero.slots);
        Assert.Equal((7, "a"), (hero.items[0]!.id, hero.items[0]!.tag));
        Assert.Null(hero.items[1]);
        Assert.Equal(9, hero.main!.id);
        // Unknown keys such as "nobody" and "unknown" must be skipped without an error line, not
        // merely leave the record intact.
        Assert.DoesNotContain(_log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void A_bad_primitive_logs_the_conversion_then_the_assignment_and_keeps_the_old_value()
    {
        var hero = DataSynHelper.ToObject<Hero>("""{"level":"x1","name":"kept going"}""")!;
        // 5 is the value a new Hero starts with; the failed conversion of "x1" must not reset it
        // to 0.
        Assert.Equal(5, hero.level);
        Assert.Equal("kept going", hero.name);
        int conversion = _log.IndexOf("FieldTypeHelper.ToPrimitiveValue转换类型错误，Type:System.Int32, Value:x1");
        int assignment = _log.IndexOf("FieldPrimitive赋值报错,Field:Int32 level, Json:x1");
        // IndexOf gives the position in the log, so this proves the order as well: the conversion
        // fails first, then the assignment that asked for it reports.
        Assert.True(conversion >= 0 && assignment > conversion);
    }

    [Fact]
    public void Dictionaries_parse_enumeration_keys_by_name_and_an_empty_object_leaves_the_field()
    {
        var hero = DataSynHelper.ToObject<Hero>("""{"jobLevels":{"Warrior":3,"Mage":4},"bag":{"sword":{"id":1}},"extra":{"a":1,"b":"x","c":[1]}}""")!;
        Assert.Equal(new Dictionary<Job, int> { [Job.Warrior] = 3, [Job.Mage] = 4 }, hero.jobLevels);
        Assert.Equal(1, hero.bag["sword"].id);
        // The values of extra are strings, so other JSON is kept as its text: the number 1 becomes
        // "1" and the array becomes "[1]".
        Assert.Equal(("1", "x", "[1]"), (hero.extra["a"], hero.extra["b"], hero.extra["c"]));

        var untouched = DataSynHelper.ToObject<Hero>("""{"jobLevels":{},"extra":{}}""")!;
        // An empty object is treated as nothing to assign, so the entry Warrior = 1 that a new
        // Hero carries survives instead of being cleared.
        Assert.Equal(new Dictionary<Job, int> { [Job.Warrior] = 1 }, untouched.jobLevels);
    }

    [Theory]
    [InlineData("""{"items":{"id":1},"name":"n"}""", "fieldName:items")]
    [InlineData("""{"main":5,"name":"n"}""", "fieldName:main")]
    [InlineData("""{"jobLevels":{"Priest":1},"name":"n"}""", "fieldName:jobLevels")]
    [InlineData("""{"jobLevels":[1],"name":"n"}""", "fieldName:jobLevels")]
    [InlineData("""{"ids":"[1,","name":"n"}""", "fieldName:ids")]
    public void A_field_of_the_wrong_shape_is_logged_and_the_rest_is_filled(string json, string logged)
    {
        var hero = DataSynHelper.ToObject<Hero>(json)!;
        Assert.Equal("n", hero.name);
        // Two of the cases damage jobLevels itself. The starting entry must still be there, so a
        // failed dictionary may not replace or empty the field.
        Assert.Equal(1, hero.jobLevels[Job.Warrior]);
        Assert.True(_log.Has("ClassInfo[FromJson] erro when synData from serverList, class:Hero " + logged, LogKind.Error));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{broken")]
    public void Json_of_the_wrong_shape_at_the_top_gives_none_and_a_log_line(string json)
    {
        Assert.Null(DataSynHelper.ToObject<Hero>(json));
        // The opposite mismatch, an object where a list is wanted, also gives null. It does not
        // depend on the case's json and is repeated for each.
        Assert.Null(DataSynHelper.ToObject<List<Item>>("""{"id":1}"""));
        Assert.True(_log.Has("DataSynHelper[ToObject] erro, type:Hero", LogKind.Error));
    }

    [Fact]
    public void Empty_text_gives_no_record_and_an_empty_list()
    {
        Assert.Null(DataSynHelper.ToObject<Hero>(""));
        // Empty text differs by target: a record gives null, while a list gives an empty list that
        // callers can loop over.
        Assert.Empty(DataSynHelper.ToObject<List<Item>>("")!);
        Assert.Equal("", DataSynHelper.ToJson(null));
        Assert.Equal("12", DataSynHelper.ToJson(12));
    }

    [Fact]
    public void Writing_and_reading_back_gives_an_equal_record()
    {
        var hero = DataSynHelper.ToObject<Hero>("""
            {"level":2,"name":"é\"q","exp":-3,"rate":1,"speed":0.1,"job":1,"rank":-2,"ids":[3],
             "items":[{"id":1,"tag":"t"}],"slots":[9],"jobLevels":{"Mage":7},"bag":{"k":{"id":2}},
             "extra":{"a":"b"},"main":{"id":4},"secret":8}
            """)!;
        // Set after parsing because JSON has no literal for NaN; the writer has to produce
        // something the reader turns back into NaN.
        hero.rate = double.NaN;
        var json = DataSynHelper.ToJson(hero);
        var back = DataSynHelper.ToObject<Hero>(json)!;
        // The two texts are compared instead of the two records, which covers every written field
        // at once. A field the writer left out would not show here, hence the separate checks
        // below.
        Assert.Equal(json, DataSynHelper.ToJson(back));
        Assert.True(double.IsNaN(back.rate));
        Assert.Equal((Job.Mage, 7), (back.jobLevels.Single().Key, back.jobLevels.Single().Value));
        Assert.Equal(8, back.Secret);
        Assert.DoesNotContain(_log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void Nested_collections_are_reported_when_the_type_is_first_described()
    {
        // No JSON is involved: describing the type is enough to report its unsupported nested
        // collections.
        DataSynHelper.GetClassInfo(typeof(Nested));
        Assert.True(_log.Has("FieldList[FieldList] erro, DynData not support generic type list in List;", LogKind.Error));
        Assert.True(_log.Has("FieldDictionary[FieldDictionary] erro, DynData not support generic type list in Dictionary;", LogKind.Error));
        Assert.True(_log.Has("FieldDictionary[FieldDictionary] erro, DynData not support generic type Hashtable in Dictionary;", LogKind.Error));
    }

    [Fact]
    public void A_record_type_that_refers_to_itself_is_read_to_any_depth()
    {
        // Three nodes deep, with an explicit null ending the chain; describing Node must not
        // recurse for ever through its own next field.
        var node = DataSynHelper.ToObject<Node>("""{"value":1,"next":{"value":2,"next":{"value":3,"next":null}}}""")!;
        Assert.Equal(3, node.next!.next!.value);
        Assert.Null(node.next.next.next);
    }

    [Fact]
    public void Version_records_keep_their_order_and_missing_members_stay_empty()
    {
        // The bytes start with a UTF-8 byte order mark, which the reader must skip before the
        // opening bracket. The second entry has just a name, so its version is expected as "" and
        // its size as 0.
        var list = Util.ToObject<List<LocalAssetBundleVer>>(
            "\uFEFF"u8.ToArray().Concat("""[{"abName":"ui/a.ab","abVer":"1.0.2","size":123,"md5":"x"},{"abName":"b.ab"}]"""u8.ToArray()).ToArray())!;
        Assert.Equal([("ui/a.ab", "1.0.2", 123L), ("b.ab", "", 0L)], list.Select(v => (v.abName, v.abVer, v.size)));
    }

    /// <summary>
    /// Type, text and expected result. A string expected for a type other than string marks a
    /// failed conversion: "1.5" is no int and "1" is no bool, so the text itself comes back.
    /// </summary>
    public static TheoryData<Type, string, object> Primitives => new()
    {
        { typeof(int), " 12 ", 12 },
        { typeof(bool), "TRUE", true },
        { typeof(short), "7", (short)7 },
        { typeof(Job), "2", Job.Mage },
        { typeof(double), "1.5", 1.5 },
        { typeof(long), "5000000000", 5000000000L },
        { typeof(string), "as is", "as is" },
        { typeof(int), "1.5", "1.5" },
        { typeof(bool), "1", "1" },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Texts_become_primitive_values_and_a_bad_text_comes_back_as_itself(Type type, string text, object expected)
    {
        Assert.Equal(expected, FieldTypeHelper.ToPrimitiveValue(type, text));
        // Works out from the row whether an error is due: int with "1.5" expects a string, so a
        // line must exist; string with "as is" also expects a string but is a success, so none may
        // exist.
        Assert.Equal(expected is string && type != typeof(string), _log.Has("FieldTypeHelper.ToPrimitiveValue转换类型错误", LogKind.Error));
    }
}
