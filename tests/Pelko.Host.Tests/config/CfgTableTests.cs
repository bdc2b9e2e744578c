/*
 * Tests how config tables are loaded from bytes, looked up and converted, and how damaged ones are
 * reported. The constructor redirects CfgAssetSource.Load to the _assets dictionary, and
 * TableBytes builds the binary tables placed there. A helper's Instance loads its table on use, so
 * each test fills _assets first and touches Instance afterwards. LogLines collects the log output,
 * since a broken row or file is logged and does not throw.
 */
using System.Text;
using Pelko;
using QuendaEngine;
using static Pelko.Host.Tests.Config.TableBytes;

namespace Pelko.Host.Tests.Config;

public sealed class CfgTableTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private readonly Dictionary<string, byte[]> _assets = [];
    private readonly List<string> _requests = [];

    public CfgTableTests()
    {
        // Records the name before the lookup, so requests for absent tables are counted too; an
        // absent table is answered with null.
        CfgAssetSource.Load = name =>
        {
            _requests.Add(name);
            return _assets.GetValueOrDefault(name);
        };
    }

    public void Dispose()
    {
        _log.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Builds a full row of eleven columns. The cost is an object so that a test can pass text such
    /// as "12a" where a number belongs.
    /// </summary>
    private static string Order(string id, string title, object cost) =>
        Row(id, "desc", title, "", "icon", "", cost, "1.5", "ios." + id, "gp." + id, "0");

    /// <summary>
    /// Keys are compared as text: the number 7 becomes "7" and finds the second row, while "07"
    /// stays a key of its own. An empty or null key finds nothing and does not throw.
    /// </summary>
    [Fact]
    public void Int_keys_look_up_their_decimal_text()
    {
        _assets["CSharpConfig/OrderCfg"] = Of(Order("07", "zero-seven", 1), Order("7", "seven", 2));
        var orders = OrderCfgHelper.Instance;
        Assert.Equal("seven", orders.GetCfg(7)!.title_);
        Assert.Equal("seven", orders.GetCfg(7L)!.title_);
        Assert.Equal("zero-seven", orders.GetCfg("07")!.title_);
        Assert.True(orders.Contains(7));
        Assert.Null(orders.GetCfg(""));
        Assert.Null(orders.GetCfg(null));
    }

    [Fact]
    public void A_later_row_of_the_same_key_wins_the_map_and_both_stay_in_the_list()
    {
        _assets["CSharpConfig/OrderCfg"] = Of(Order("a", "first", 1), Order("b", "other", 2), Order("a", "second", 3));
        var orders = OrderCfgHelper.Instance;
        Assert.Equal("second", orders.GetCfg("a")!.title_);
        Assert.Equal(["first", "other", "second"], orders.GetAllCfg().Select(o => o.title_));
        // Counts the rows in the list and not the distinct keys: three rows, although there are
        // just two keys.
        Assert.Equal(3, orders.CfgCount);
        Assert.Equal("first", orders.GetFirst()!.title_);
        Assert.Equal("second", orders.GetLast()!.title_);
    }

    [Fact]
    public void A_bad_row_is_logged_and_skipped_and_later_rows_still_load()
    {
        // Three columns of the eleven, so the row ends before the cost is reached.
        var shortRow = Row("s", "desc", "too few");
        var badCost = Order("x", "bad", "12a");
        _assets["CSharpConfig/OrderCfg"] = Of(Order("a", "ok", 1), shortRow, badCost, Order("b", "after", 2));

        var orders = OrderCfgHelper.Instance;

        Assert.Equal(["ok", "after"], orders.GetAllCfg().Select(o => o.title_));
        // The message carries the offending text and the whole row, which is what lets a
        // maintainer find it in the table.
        Assert.True(_log.Has("OrderCfg表解析错误：12a不能转换为int类型，行数据：" + badCost, LogKind.Error));
        Assert.True(_log.Has("OrderCfg表解析错误：", LogKind.Error));
        Assert.Equal(1, _log.Count("，行数据：" + shortRow));
        Assert.False(orders.Contains("x"));
    }

    /// <summary>
    /// Every case holds less than its header promises, and the last number is how many whole rows
    /// can be read before the data ends. Dropping ten bytes from the full table spoils just its
    /// third row. 0x85 has its high bit set, so the length needs a further byte that is not there,
    /// and [1, 0] is two bytes of a four-byte count.
    /// </summary>
    public static TheoryData<string, byte[], int> CutFiles()
    {
        var full = Of(Order("a", "1", 1), Order("b", "2", 2), Order("c", "3", 3));
        return new()
        {
            { "more rows announced", WithCount(5, Order("a", "1", 1), Order("b", "2", 2)), 2 },
            { "cut inside the last row", full[..^10], 2 },
            { "cut inside a length prefix", Concat(WithCount(2, Order("a", "1", 1)), [0x85]), 1 },
            { "negative count", WithCount(-1, Order("a", "1", 1)), 0 },
            { "count cut short", [1, 0], 0 },
        };
    }

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void A_file_holding_less_than_it_announces_keeps_the_rows_it_holds(string why, byte[] data, int rows)
    {
        _assets["CSharpConfig/OrderCfg"] = data;
        var orders = OrderCfgHelper.Instance;
        Assert.True(orders.CfgCount == rows, why);
        Assert.True(_log.Has("OrderCfg表文件不完整", LogKind.Error), why);
    }

    [Fact]
    public void A_file_announcing_fewer_rows_than_it_holds_reads_those_and_says_so_once()
    {
        _assets["CSharpConfig/OrderCfg"] = WithCount(2, Order("a", "1", 1), Order("b", "2", 2), Order("c", "3", 3));
        var orders = OrderCfgHelper.Instance;
        Assert.Equal(2, orders.CfgCount);
        // The announced count is the limit: the third row is left unread and reported once,
        // without being logged as an incomplete file.
        Assert.Equal(1, _log.Count("OrderCfg表文件声明2行，其后的数据未读"));
        Assert.False(_log.Has("不完整", LogKind.Error));
    }

    [Fact]
    public void A_row_with_invalid_utf8_loads_with_replacement_characters_and_one_line_naming_it()
    {
        var good = Encoding.UTF8.GetBytes(Order("a", "ok", 1));
        var bad = Encoding.UTF8.GetBytes(Order("b", "XX", 2));
        // The first X is the start of the title, as no earlier column holds that letter, so the
        // damage stays inside one column.
        int at = Array.IndexOf(bad, (byte)'X');
        bad[at] = 0xC3;          // a lead byte without its continuation
        bad[at + 1] = 0x28;
        // Laid out by hand, because the row is no longer valid text: a four-byte count with the
        // low byte first, then each row behind its length. One byte is enough for the length as
        // long as a row is shorter than 128 bytes.
        byte[] table = [2, 0, 0, 0, (byte)good.Length, .. good, (byte)bad.Length, .. bad];
        _assets["CSharpConfig/OrderCfg"] = table;

        var orders = OrderCfgHelper.Instance;
        Assert.Equal(2, orders.CfgCount);
        // The stray lead byte turns into one replacement character, and 0x28 after it is kept as
        // an ordinary "(".
        Assert.Equal("\uFFFD(", orders.GetAllCfg().Last().title_);
        Assert.Equal(1, _log.Count("OrderCfg表第2行不是有效的UTF-8文本"));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_missing_or_empty_table_is_empty_without_a_log_line_and_is_read_once()
    {
        // An empty array stands for a table that exists without content; ChannelCfg is not entered
        // at all and comes back as null. Both have to behave alike.
        _assets["CSharpConfig/AdsCfg"] = [];
        Assert.Equal(0, AdsCfgHelper.Instance.CfgCount);
        Assert.Null(ChannelCfgHelper.Instance.GetFirst());
        Assert.Null(ChannelCfgHelper.Instance.GetLast());
        Assert.Null(ChannelCfgHelper.Instance.GetCfg(1));
        Assert.Empty(_log.Entries);
        // ChannelCfg is asked three times but requested once, so an empty result is remembered as
        // well.
        Assert.Equal(["CSharpConfig/AdsCfg", "CSharpConfig/ChannelCfg"], _requests);
    }

    [Fact]
    public void Records_convert_their_columns()
    {
        _assets["CSharpConfig/ChannelCfg"] = Of(Row(3, "google", 2, 1, 0, "1|2|3", "true", 1, "", "20.5", "100", ""));
        // The second row leaves nearly all columns blank, to show that blank text converts to
        // defaults and does not make the row fail.
        _assets["CSharpConfig/SkillEffectCfg"] = Of(
            Row(11, "attack", "onset", 1, "fly", "0.2", "8", "0.5", "hit", "bomb", "0.1|0.3", "1", "a,b|c,d"),
            Row(12, "idle", "", 0, "", "", "", "", "", "", "", "", ""));

        var channel = ChannelCfgHelper.Instance.GetCfg(3)!;
        Assert.Equal(("google", 2, true, false, false, true), (channel.name, channel.defaultLanguage, channel.needNet, channel.chooseLanguage, channel.switchLanguage, channel.ownAccount));
        Assert.Equal([1, 2, 3], channel.languageList);
        Assert.Equal((20.5f, 100f), (channel.dataDownSize, channel.wifiDownSize));
        Assert.Empty(channel.adsList);

        var skill = SkillEffectCfgHelper.Instance.GetCfg(11)!;
        Assert.True(skill.isFly);
        Assert.Equal([0.1f, 0.3f], skill.damageTriggerTime);
        // A bar separates the pairs and a comma the key from its value, so "a,b|c,d" gives (a, b)
        // and (c, d).
        Assert.Equal([("a", "b"), ("c", "d")], skill.skeletoFxs.Select(k => (k.key, k.value)));
        Assert.Empty(SkillEffectCfgHelper.Instance.GetCfg(12)!.skeletoFxs);
    }

    [Fact]
    public void The_time_out_row_sets_the_rules_and_a_bad_column_keeps_the_earlier_ones()
    {
        _assets["CSharpConfig/WorldRuleC"] = SingleRow(Row(5, 2, 6, 1, 30, 4));
        WorldRuleC.InitializeRule();
        Assert.Equal((5, 2, 6, 1, 30, 4), (WorldRuleC.Protobuf_Timeout_Time, WorldRuleC.Protobuf_Timeout_Retry,
            WorldRuleC.Http_Timeout_Time, WorldRuleC.Http_Timeout_Retry, WorldRuleC.Download_Timeout_Time, WorldRuleC.Download_Timeout_Retry));

        // Without the reset the values of the first half would remain, and the zeros expected
        // below would prove nothing.
        WorldRuleC.ResetForTests();
        var bad = Row(7, 3, "x", 1, 30, 4);
        _assets["CSharpConfig/WorldRuleC"] = SingleRow(bad);
        WorldRuleC.InitializeRule();
        // Columns are assigned from left to right until one fails: 7 and 3 are taken over, "x"
        // stops the row, and the valid 30 behind it is not read, so the download time stays 0.
        Assert.Equal((7, 3, 0, 0), (WorldRuleC.Protobuf_Timeout_Time, WorldRuleC.Protobuf_Timeout_Retry, WorldRuleC.Http_Timeout_Time, WorldRuleC.Download_Timeout_Time));
        Assert.True(_log.Has("WorldRuleC表解析错误：x不能转换为int类型，行数据：" + bad, LogKind.Error));
    }

    [Fact]
    public void A_cut_time_out_row_is_logged_and_leaves_the_rules_at_zero()
    {
        // Keeps the first eight bytes, too few for the whole row, so no column is taken over.
        _assets["CSharpConfig/WorldRuleC"] = SingleRow(Row(5, 2, 6, 1, 30, 4))[..8];
        WorldRuleC.InitializeRule();
        Assert.Equal(0, WorldRuleC.Protobuf_Timeout_Time);
        Assert.True(_log.Has("WorldRuleC表解析错误：", LogKind.Error));
    }

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];
}
