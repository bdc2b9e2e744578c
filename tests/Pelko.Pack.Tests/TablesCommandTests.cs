/*
 * Writes .tsv tables into a temporary game folder, runs TablesCommand on it and reads the .bytes
 * output back through the game's config helpers. ReadTablesFromOutput points the static
 * CfgAssetSource at the output folder, so it has to follow the command and precede the first use
 * of a helper. Expected records are parsed straight from the authored rows, and both sides are
 * compared as JSON. The last test checks the binary layout of TableWriter alone.
 */
using System.Text;
using Pelko;
using Pelko.Pack;
using QuendaEngine;

namespace Pelko.Pack.Tests;

public sealed class TablesCommandTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pelko-pack-" + Guid.NewGuid().ToString("N"));

    public TablesCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "game", TablesCommand.SourceFolder));
        ConsoleLog.Output = TextWriter.Null;
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        _driver.Dispose();
    }

    private string Out => Path.Combine(_root, "out");

    /// <summary>
    /// UTF8Encoding(true) puts a byte order mark at the start, so the command must read past it
    /// before it can recognise a leading # line.
    /// </summary>
    private void Author(string table, string text) =>
        File.WriteAllText(Path.Combine(_root, "game", TablesCommand.SourceFolder, table + ".tsv"), text, new UTF8Encoding(true));

    /// <summary>
    /// Maps CSharpConfig/OrderCfg to OrderCfg.bytes in the output folder and answers null for a
    /// table that was not written.
    /// </summary>
    private void ReadTablesFromOutput() =>
        CfgAssetSource.Load = name => File.Exists(Path.Combine(Out, name["CSharpConfig/".Length..] + ".bytes"))
            ? File.ReadAllBytes(Path.Combine(Out, name["CSharpConfig/".Length..] + ".bytes"))
            : null;

    private static List<string> Records<T>(IEnumerable<T> records) => records.Select(r => DataSynHelper.ToJson(r)).ToList();

    private static List<string> FromRows<T>(IEnumerable<string> rows) where T : ICfg, new() =>
        Records(rows.Select(row =>
        {
            var cfg = new T();
            cfg.AutoParse(row.Split('\t'));
            return cfg;
        }));

    [Fact]
    public void Authored_rows_come_back_as_the_same_records()
    {
        string[] orders =
        [
            "gem_1\t一小袋宝石\tGems\t\tgem.png\t\t6\t0.99\tios.gem1\tgp.gem1\t1",
            "gem_2\t\"quoted\" text\tGems, more\t\t\t\t30\t4.99\t\t\t0",
        ];
        // The second row has an id and twelve empty cells, which must come back as the same
        // defaults that direct parsing gives.
        string[] skills =
        [
            "11\tattack\tonset\t1\tfly\t0.2\t8\t0.5\thit\tbomb\t0.1|0.3\t1\ta,b|c,d",
            "12\t\t\t\t\t\t\t\t\t\t\t\t",
        ];
        // The # header and the blank last line must not turn into records. This table uses CRLF
        // line ends, the next one LF without a header.
        Author("OrderCfg", "#id\tdescription\ttitle\trewardId\ticon\tconsume\tcost\tusbCost\tios\tgp\tshowPanel\r\n"
            + string.Join("\r\n", orders) + "\r\n\r\n");
        Author("SkillEffectCfg", string.Join("\n", skills) + "\n");
        Author("WorldRuleC", "# one row of time-outs\n5\t2\t6\t1\t30\t4\n");

        Assert.Equal(0, TablesCommand.Run(Path.Combine(_root, "game"), Out));
        ReadTablesFromOutput();

        Assert.Equal(FromRows<OrderCfg>(orders), Records(OrderCfgHelper.Instance.GetAllCfg()));
        Assert.Equal(FromRows<SkillEffectCfg>(skills), Records(SkillEffectCfgHelper.Instance.GetAllCfg()));
        Assert.Equal("一小袋宝石", OrderCfgHelper.Instance.GetCfg("gem_1")!.description_);
        WorldRuleC.InitializeRule();
        Assert.Equal((5, 4), (WorldRuleC.Protobuf_Timeout_Time, WorldRuleC.Download_Timeout_Retry));
    }

    [Theory]
    [InlineData("")]
    [InlineData("5\t2\t6\t1\t30\t4\n5\t2\t6\t1\t30\t4\n")]
    public void The_time_out_table_must_hold_exactly_one_row(string text)
    {
        Author("WorldRuleC", text);
        // A good table beside the bad one shows that the command returns 1 yet still writes the
        // tables that pass.
        Author("AdsCfg", "1\tads\t\t\t\t\n");
        Assert.Equal(1, TablesCommand.Run(Path.Combine(_root, "game"), Out));
        Assert.False(File.Exists(Path.Combine(Out, "WorldRuleC.bytes")));
        Assert.True(File.Exists(Path.Combine(Out, "AdsCfg.bytes")));
    }

    [Fact]
    public void A_game_without_tables_is_refused() =>
        Assert.Equal(1, TablesCommand.Run(Path.Combine(_root, "nothing"), Out));

    [Fact]
    public void The_table_file_is_a_row_count_and_length_prefixed_rows()
    {
        // 200 is above 127, so its length needs two bytes of seven bits each: 200 - 128 = 72,
        // stored with the high bit as 0xC8, then 0x01.
        var row = new string('x', 200);
        var data = TableWriter.Write(["ab", row]);
        Assert.Equal(new byte[] { 2, 0, 0, 0, 2, (byte)'a', (byte)'b', 0xC8, 0x01 }, data[..9]);
        // Four bytes of row count, three for ab with its length, two length bytes and 200
        // characters: 209.
        Assert.Equal(4 + 3 + 2 + 200, data.Length);
        // The length counts UTF-8 bytes, not characters: this one character takes three. A single
        // row has no row count in front.
        Assert.Equal(new byte[] { 3, 0xE4, 0xBD, 0xA0 }, TableWriter.WriteSingleRow("你"));
    }
}
